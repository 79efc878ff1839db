/*
 * Guards two pieces of static data: the animation curves of UIPanelTweenCtrl, by sampled values
 * and by their keys, and the device list of DeviceStatic, by sample models and by rules for the
 * whole list.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class UiStaticsTests
{
    [Theory]
    [InlineData(1, 0f, 0f)]
    [InlineData(1, 0.55f, 1f)]
    [InlineData(1, 0.8f, 1f)]
    [InlineData(2, 0f, 0f)]
    [InlineData(2, 0.7f, 1.06f)]
    [InlineData(2, 1f, 1f)]
    public void The_panel_curves_pass_through_their_named_points(int curve, float time, float value) =>
        Assert.Equal(value, (curve == 1 ? UIPanelTweenCtrl._curve1 : UIPanelTweenCtrl._curve2).Evaluate(time), 4);

    [Fact]
    public void The_first_panel_curve_only_rises_and_the_second_peaks_at_its_overshoot()
    {
        Assert.Equal(3, UIPanelTweenCtrl._curve1.Keys.Count);
        Assert.Equal(4, UIPanelTweenCtrl._curve2.Keys.Count);
        var rise = UIPanelTweenCtrl._curve1.Keys.Select(k => k.Value).ToList();
        // Equal to its own sorted copy means the values never fall; equal neighbours would pass.
        Assert.Equal(rise.Order(), rise);
        // The peak is the 1.06 at time 0.7, above the resting value of 1.
        Assert.Equal(0.7f, UIPanelTweenCtrl._curve2.Keys.MaxBy(k => k.Value).Time);
    }

    [Theory]
    [InlineData("iphone1,1", true)]
    [InlineData("iphone8,4", true)]
    [InlineData("iphone10,5", true)]
    [InlineData("ipad", true)]
    [InlineData("iphone10,3", false)] // the first phones with a notch
    [InlineData("iphone10,6", false)]
    [InlineData("iphone11,2", false)]
    public void Notch_free_devices_are_the_phones_before_the_notch_and_tablets(string model, bool listed) =>
        Assert.Equal(listed, DeviceStatic.normalDevices.Contains(model));

    [Fact]
    public void The_notch_free_list_holds_26_distinct_models_in_the_phone_range_and_cannot_be_changed()
    {
        var devices = DeviceStatic.normalDevices;
        Assert.Equal(26, devices.Count);
        Assert.Equal(devices.Count, devices.Distinct().Count());
        foreach (string model in devices.Where(d => d != DeviceStatic.IPAD))
        {
            Assert.StartsWith(DeviceStatic.IPHONE, model);
            // The major number sits between the prefix and the comma: "iphone8,4" gives 8.
            int major = int.Parse(model[DeviceStatic.IPHONE.Length..model.IndexOf(',')], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(major, 1, 10);
        }
        // Fails only for a collection that reports itself writable; a type that is no
        // ICollection<string> passes.
        Assert.False(devices is ICollection<string> { IsReadOnly: false });
    }
}
