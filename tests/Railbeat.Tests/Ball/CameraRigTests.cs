using Railbeat.Ball;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Ball;

public class CameraRigTests
{
    private readonly CameraUtility rig;

    public CameraRigTests()
    {
        _ = new Game(Levels.Tiles(40));
        rig = CameraUtility.Instance!;
    }

    private (bool, bool, bool) Active => (rig.c1!.activeSelf, rig.c2!.activeSelf, rig.c3!.activeSelf);

    [Fact]
    public void The_rig_starts_on_the_first_camera()
    {
        Assert.Equal((true, false, false), Active);
    }

    [Theory]
    [InlineData(1, true, false, false)]
    [InlineData(2, false, true, false)]
    [InlineData(3, false, false, true)]
    public void ForceSwitch_makes_only_that_camera_live(int index, bool c1, bool c2, bool c3)
    {
        rig.ForceSwitch(index == 1 ? 2 : 1);
        rig.ForceSwitch(index);
        Assert.Equal((c1, c2, c3), Active);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void ForceSwitch_to_no_camera_changes_nothing(int index)
    {
        rig.ForceSwitch(2);
        rig.ForceSwitch(index);
        Assert.Equal((false, true, false), Active);
    }

    [Fact]
    public void Two_switches_restore_the_cameras()
    {
        rig.CameraSwitch();
        Assert.Equal((false, true, false), Active);
        rig.CameraSwitch();
        Assert.Equal((true, false, false), Active);
    }

    [Fact]
    public void A_switch_after_forcing_the_third_camera_turns_on_the_first_two_and_leaves_the_third()
    {
        rig.ForceSwitch(3);
        rig.CameraSwitch();
        Assert.Equal((true, true, true), Active);
    }

    [Fact]
    public void Reset_goes_back_to_the_first_camera()
    {
        rig.ForceSwitch(3);
        rig.ResetCamera();
        Assert.Equal((true, false, false), Active);
    }
}
