/*
 * Checks that the sun's shadow map covers what the camera can see and does not shimmer as the
 * camera moves. The first test scatters random points through the view and projects them, with
 * casters above them, into the map. The second moves and turns the camera step by step and
 * compares each box with the first one. Both use the same field of view, sun direction and map
 * size.
 */
using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Tests.Rendering;

public class ShadowBoxTests
{
    private const float FieldOfView = 60f, Aspect = 16f / 9f;
    private const int MapSize = 1024;

    public static TheoryData<float, float> Views => new()
    {
        { 0f, -10f },   // along the road, looking a little down
        { 45f, -25f },  // across the sun
        { 160f, 5f },   // towards the sun, looking up
        { 270f, -60f }, // steeply down
    };

    /// <summary>
    /// Yaw 0 with pitch 0 looks along +Z, yaw 90 along +X, and a positive pitch looks up.
    /// </summary>
    private static Vector3 Forward(float yaw, float pitch)
    {
        float y = yaw * MathF.PI / 180f, p = pitch * MathF.PI / 180f;
        return new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
    }

    /// <summary>
    /// This is the direction in which the light travels, so subtracting it leads from a point back
    /// towards the sun.
    /// </summary>
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.5f));

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_caster_over_what_the_camera_sees_within_reach_lands_inside_the_map(float yaw, float pitch)
    {
        var eye = new Vector3(37.3f, 1.6f, -112.9f);
        var forward = Forward(yaw, pitch);
        // Up crossed with forward gives right here: for a view along +Z, Y cross Z is +X.
        var right = Vector3.Normalize(Vector3.Cross(Axes.Up, forward));
        var up = Vector3.Cross(forward, right);
        var box = new ShadowBox(eye, forward, FieldOfView, Aspect, Sun, MapSize);
        var frustum = box.Frustum;
        // Dividing by 360 rather than 180 halves the angle: 60 degrees gives tan 30, about 0.577,
        // and the aspect widens it to about 1.026 sideways.
        float tanV = MathF.Tan(FieldOfView * MathF.PI / 360f), tanH = tanV * Aspect;
        // The fixed seed repeats the same points on each run, so a failure can be reproduced.
        var random = new Random(11);
        for (int i = 0; i < 5000; i++)
        {
            // A point seen on screen within the reach, and a caster up to 40 m above it towards the sun.
            float depth = (float)random.NextDouble() * ShadowBox.Reach;
            float sx = (float)random.NextDouble() * 2f - 1f, sy = (float)random.NextDouble() * 2f - 1f;
            var seen = eye + forward * depth + right * (sx * tanH * depth) + up * (sy * tanV * depth);
            var caster = seen - Sun * ((float)random.NextDouble() * 40f);
            foreach (var p in new[] { seen, caster })
            {
                var clip = Vector4.Transform(new Vector4(p, 1f), box.ViewProjection);
                Assert.True(MathF.Abs(clip.X) <= 1f && MathF.Abs(clip.Y) <= 1f && MathF.Abs(clip.Z) <= 1f, $"{p} lands at {clip}");
                // The culling frustum has to agree with the projection, or a caster inside the map
                // would be skipped. The point gets a box 2 cm wide because the test takes bounds.
                Assert.True(frustum.Intersects(new Bounds(p - new Vector3(0.01f), p + new Vector3(0.01f))), $"{p} culled");
            }
        }
    }

    [Fact]
    public void The_map_keeps_its_size_as_the_camera_turns_and_moves_in_whole_texels()
    {
        var eye = new Vector3(12f, 1.5f, 40f);
        var first = new ShadowBox(eye, Forward(10f, -8f), FieldOfView, Aspect, Sun, MapSize);
        // The map spans twice the radius, so this is the width of one texel in world units.
        float texel = 2f * first.Radius / MapSize;
        for (int step = 1; step < 40; step++)
        {
            // Riding on and turning a little each frame.
            var moved = eye + new Vector3(0.137f, 0.01f, 0.291f) * step;
            var box = new ShadowBox(moved, Forward(10f + step * 3.7f, -8f), FieldOfView, Aspect, Sun, MapSize);
            // The radius must hold still, because the texel size taken from the first box is used
            // for both maps below.
            Assert.Equal(first.Radius, box.Radius, 4);
            // A fixed point of the world sits on the same texel grid in both maps.
            var a = Vector3.Transform(Vector3.Zero, first.View) / texel;
            var b = Vector3.Transform(Vector3.Zero, box.View) / texel;
            // Subtracting the nearest whole number leaves only the part of a texel by which the
            // grids differ: a shift of 3.001 texels leaves 0.001 and passes, while 3.5 would fail.
            Assert.Equal(0f, MathF.Abs(a.X - b.X - MathF.Round(a.X - b.X)), 2);
            Assert.Equal(0f, MathF.Abs(a.Y - b.Y - MathF.Round(a.Y - b.Y)), 2);
        }
    }
}
