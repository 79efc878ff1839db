/*
 * Carries the product of one reported purchase to the listener's ProcessPurchase.
 */
namespace Boltyard.Sdk;

public sealed class PurchaseEventArgs
{
    public PurchaseEventArgs(Product purchasedProduct) => this.purchasedProduct = purchasedProduct;

    public readonly Product purchasedProduct;
}
