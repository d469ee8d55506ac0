using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Tests.Rendering;

public class SizeCullingTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public SizeCullingTests()
    {
        var o = _host.World.CreateObject("Eye");
        o.Transform.Position = new Vector3(2f, 1.5f, -3f);
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.1f, 0f);
        _camera = o.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The box's widest extent on screen in pixels, through the real projection; infinite when it reaches behind the eye.</summary>
    private float PixelsAcross(Bounds box)
    {
        var m = ClipSpace.ViewProjection(_camera, Width / (float)Height, 1000f);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), m);
            if (clip.W <= 0.01f) return float.PositiveInfinity;
            var pixel = new Vector2(clip.X / clip.W * Width * 0.5f, clip.Y / clip.W * Height * 0.5f);
            min = Vector2.Min(min, pixel);
            max = Vector2.Max(max, pixel);
        }
        return MathF.Max(max.X - min.X, max.Y - min.Y);
    }

    [Fact]
    public void Nothing_that_spans_the_threshold_on_screen_is_dropped()
    {
        var culling = new SizeCulling(_camera.Transform.Position, _camera.Transform.Forward, _camera.FieldOfView, Height);
        var random = new Random(7);
        int dropped = 0;
        for (int i = 0; i < 20000; i++)
        {
            float size = MathF.Pow(10f, (float)random.NextDouble() * 3f - 2.5f); // 3 mm to 3 m
            var direction = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 2f + _camera.Transform.Forward);
            var centre = _camera.Transform.Position + direction * MathF.Pow(10f, (float)random.NextDouble() * 2.7f - 0.5f);
            var extents = new Vector3(size * (float)random.NextDouble(), size, size * (float)random.NextDouble()) * 0.5f;
            var box = new Bounds(centre - extents, centre + extents);
            if (culling.Visible(box)) continue;
            dropped++;
            Assert.True(PixelsAcross(box) < SizeCulling.DefaultMinPixels, $"dropped a box {PixelsAcross(box):0.00} px across");
        }
        // The test means something only if the sweep reaches boxes small enough to drop.
        Assert.InRange(dropped, 1000, 19000);
    }

    [Fact]
    public void Merged_parts_are_dropped_only_where_each_of_them_would_be_wherever_it_sits_in_the_box()
    {
        var culling = new SizeCulling(_camera.Transform.Position, _camera.Transform.Forward, _camera.FieldOfView, Height);
        var random = new Random(9);
        int dropped = 0, droppedWhole = 0;
        for (int i = 0; i < 4000; i++)
        {
            // A motorbike-sized box of parts up to a tenth of it across, from 2 m to 500 m off.
            float across = 0.5f + (float)random.NextDouble() * 2.5f, part = across * (0.01f + (float)random.NextDouble() * 0.1f);
            var direction = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) + _camera.Transform.Forward);
            var centre = _camera.Transform.Position + direction * MathF.Pow(10f, 0.3f + (float)random.NextDouble() * 2.4f);
            var box = new Bounds(centre - new Vector3(across * 0.5f), centre + new Vector3(across * 0.5f));
            if (!culling.Visible(box)) droppedWhole++;
            if (culling.Visible(box, part)) continue;
            dropped++;
            for (int k = 0; k < 27; k++)
            {
                // A cube whose diagonal is the part's size, at each corner, edge, face and the middle of what the box leaves it room for.
                var half = new Vector3(part * 0.5f / MathF.Sqrt(3f));
                var at = centre + (box.Extents - half) * new Vector3(k % 3 - 1, k / 3 % 3 - 1, k / 9 - 1);
                var piece = new Bounds(at - half, at + half);
                Assert.True(PixelsAcross(piece) < SizeCulling.DefaultMinPixels, $"dropped a part {PixelsAcross(piece):0.00} px across");
            }
        }
        // Merged small parts go where the box they fill would still be kept.
        Assert.InRange(dropped, droppedWhole + 400, 4000);
    }

    [Theory]
    [InlineData(0.02f, 200f, 720, false)] // a bolt far off
    [InlineData(0.02f, 5f, 720, true)]    // the same bolt near
    [InlineData(1.8f, 400f, 720, true)]   // a rider at the draw distance
    [InlineData(0.1f, 40f, 720, true)]
    [InlineData(0.1f, 20f, 288, true)]    // still kept at the lowest render scale
    [InlineData(0.1f, 120f, 288, false)]
    [InlineData(50f, 0.5f, 720, true)]    // the eye inside the box
    public void Keeps_and_drops_by_size_on_screen(float size, float distance, int viewHeight, bool visible)
    {
        var culling = new SizeCulling(Vector3.Zero, Vector3.UnitZ, 60f, viewHeight);
        var centre = new Vector3(0f, 0f, distance);
        Assert.Equal(visible, culling.Visible(new Bounds(centre - new Vector3(size * 0.5f), centre + new Vector3(size * 0.5f))));
    }
}
