namespace Boltyard.Game;

/// <summary>
/// A static-table row that can be read from one line of its tab-separated source table: one
/// column per field, in field-number order.
/// </summary>
public interface IDataTableRow<TSelf> where TSelf : IDataTableRow<TSelf>
{
    /// <summary>A new row whose fields are pulled from <paramref name="r"/>, one column per field in field-number order.</summary>
    static abstract TSelf GetData(DataRow r);
}
