/*
 * Tests the edit, apply, reset and discard cycle of a settings row, using a small float row that
 * records its display text. Rows listen for static requests raised through PauseMenu, and only
 * while they are enabled.
 */
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.UI;

public sealed class SettingElementTests
{
    sealed class VolumeRow : SettingElement<float>
    {
        public string Shown = "";

        protected override void UpdateValueDisplay() => Shown = _currentValue.ToString("0.0");
    }

    static VolumeRow Row(float start)
    {
        var o = new SceneObject("Row");
        // Kept inactive until StartValue is set, so the row's enabling code sees the real start
        // value and not the default.
        o.SetActive(false);
        var row = o.AddComponent<VolumeRow>();
        row.StartValue = start;
        o.SetActive(true);
        return row;
    }

    [Fact]
    public void ApplyAnnouncesTheEditAndResetAnnouncesTheStartValueEvenWhenUnchanged()
    {
        using var host = new HeadlessHost();
        var row = Row(0.5f);
        var announced = new List<float>();
        row.OnValueApplied += announced.Add;

        row.CurrentValue = 0.8f;
        PauseMenu.RaiseApplyValues();
        Assert.Equal(0.8f, row.AppliedValue);

        PauseMenu.RaiseResetValues();
        PauseMenu.RaiseResetValues();
        // One apply gives 0.8, and each of the two resets gives 0.5, the second although nothing
        // had changed.
        Assert.Equal([0.8f, 0.5f, 0.5f], announced);
        Assert.Equal("0.5", row.Shown);
    }

    [Fact]
    public void ADisabledRowMissesRequestsAndShowsItsAppliedValueWhenEnabledAgain()
    {
        using var host = new HeadlessHost();
        var row = Row(1f);
        row.CurrentValue = 0.3f;
        PauseMenu.RaiseApplyValues();
        row.CurrentValue = 0.7f;

        // The reset passes the disabled row by, so 0.3 stays applied, and enabling it again drops
        // the unapplied 0.7.
        row.SceneObject.SetActive(false);
        PauseMenu.RaiseResetValues();
        Assert.Equal(0.3f, row.AppliedValue);

        row.SceneObject.SetActive(true);
        Assert.Equal(0.3f, row.CurrentValue);
        Assert.Equal("0.3", row.Shown);

        row.CurrentValue = 0.9f;
        row.DiscardSetting();
        Assert.Equal(0.3f, row.CurrentValue);
        EngineObject.Destroy(row.SceneObject);
        host.StepFrame();
    }
}
