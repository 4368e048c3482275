using System.Numerics;
using Railbeat.Platform;
using Railbeat.Track;

namespace Railbeat.Tests.Track;

public class LookAtCameraTests
{
    /// <summary>A world with one camera at <paramref name="camera"/> and a billboard at <paramref name="at"/>, after one frame.</summary>
    private static (World world, Transform billboard, SceneObject rig) Facing(Vector3 camera, Vector3 at, Quaternion? start = null)
    {
        var w = new World();
        var rig = w.CreateObject("Camera");
        rig.Add(new VirtualCamera { Offset = Vector3.Zero, LookOffset = new Vector3(0, 0, 1) });
        rig.Transform.LocalPosition = camera;
        var brain = w.CreateObject("Brain").Add(new CameraBrain());
        brain.AddCamera(rig.GetComponent<VirtualCamera>()!);
        var b = w.CreateObject("Billboard");
        b.Transform.LocalPosition = at;
        if (start is { } s) b.Transform.LocalRotation = s;
        b.Add(new LookAtCamera());
        w.FlushAwake();
        w.Step(0.016f, default);
        return (w, b.Transform, rig);
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0, 5, 10)]    // camera above and ahead: the billboard tips back to look up at it
    [InlineData(3, -4, -6)]   // below and behind: it looks down and round
    [InlineData(-2, 0, 7)]    // level with it: a plain turn about the vertical
    public void The_billboard_faces_the_camera_position_without_rolling(float x, float y, float z)
    {
        var at = new Vector3(1, 2, 3);
        var camera = at + new Vector3(x, y, z);
        var (_, b, _) = Facing(camera, at);
        Near(Vector3.Normalize(camera - at), Vector3.Transform(Vector3.UnitZ, b.Rotation));
        // No roll: the sideways axis stays level, and up still leans upwards.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, b.Rotation).Y, 4);
        Assert.True(Vector3.Transform(Vector3.UnitY, b.Rotation).Y > 0);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(-10)]
    public void With_the_camera_straight_above_or_below_it_tips_over_keeping_its_turn_and_never_goes_nan(float height)
    {
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var at = new Vector3(0, 1, 0);
        var (_, b, _) = Facing(at + new Vector3(0, height, 0), at, turned);
        var q = b.Rotation;
        Assert.False(float.IsNaN(q.X) || float.IsNaN(q.Y) || float.IsNaN(q.Z) || float.IsNaN(q.W));
        Near(new Vector3(0, MathF.Sign(height), 0), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.Transform(Vector3.UnitX, turned), Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void It_follows_the_camera_as_it_moves_from_the_side_to_overhead()
    {
        var at = Vector3.Zero;
        var (w, b, rig) = Facing(new Vector3(4, 0, 0), at);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, b.Rotation));
        rig.Transform.LocalPosition = new Vector3(0, 6, 0);
        w.Step(0.016f, default);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, b.Rotation));
        // It tipped over from facing +x, so its sideways axis is the one it had there.
        Near(Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)), Vector3.Transform(Vector3.UnitX, b.Rotation));
    }
}
