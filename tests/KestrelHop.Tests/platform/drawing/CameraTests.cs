/*
 * Pins which way the camera's axes point: with no rotation set, world +X must land right of the
 * viewport centre at 0.5, +Y above it, and a point 5 units along +Z must report depth 5.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;

namespace KestrelHop.Tests.Platform.Drawing;

public class CameraTests
{
    [Theory]
    [InlineData(1f, 0f, true, false)]
    [InlineData(-1f, 0f, false, false)]
    [InlineData(0f, 1f, false, true)]
    public void WorldAxesShowWhereTheyPointLookingForward(float x, float y, bool right, bool up)
    {
        using var host = new GameHost();
        host.RegisterScene(new SceneDefinition("S", 0, () => new Node("Cam") { Tag = "MainCamera" }.AddComponent<Camera>()));
        host.LoadSceneNow(0);
        var cam = Camera.Main!;

        var vp = cam.WorldToViewportPoint(new Vec3(x, y, 5f));

        Assert.Equal(right, vp.X > 0.5f + 1e-4f);
        Assert.Equal(up, vp.Y > 0.5f + 1e-4f);
        Assert.Equal(5f, vp.Z, 3);
    }
}
