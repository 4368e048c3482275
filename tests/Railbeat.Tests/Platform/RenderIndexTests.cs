using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Tests.Platform;

public class RenderIndexTests
{
    [Fact]
    public void Many_renderers_riding_a_moving_parent_count_as_a_level_built_once_not_every_frame()
    {
        // Regression: renderers placed while a level was being built stayed "new", so once a
        // moving parent carried 64 or more of them every frame was taken for a new level.
        var w = new World();
        var rider = w.CreateObject("Railway");
        for (var i = 0; i < 100; i++)
            rider.CreateChild($"Mark{i}", new Vector3(0, 0, i * 0.5f)).Add(new MeshRenderer { Shape = MeshShape.Cube });
        var near = new List<MeshRenderer>();
        w.RenderIndex.Query(-100, 100, near);
        var built = w.RenderIndex.Generation;
        for (var f = 1; f <= 60; f++)
        {
            rider.Transform.Position = new Vector3(0, 0, f * 0.2f);
            w.RenderIndex.Query(-100, 100, near);
            Assert.Equal(100, near.Count);
        }
        Assert.Equal(built, w.RenderIndex.Generation);
    }
}
