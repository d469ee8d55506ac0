using System.Numerics;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Tests.Rendering;

public class DrawQueueTests
{
    private static readonly Vector3 Eye = new(0f, 2f, 0f);

    private static Bounds Box(float x, float z, float size) => new(new Vector3(x - size / 2f, 0f, z - size / 2f), new Vector3(x + size / 2f, size, z + size / 2f));

    // Item numbers as the renderer uses them: static batches from 0 up, moving parts from −1 down.
    // With the material each is drawn with.
    private static readonly (int Item, Bounds Box, int Material)[] Scene =
    [
        (0, Box(0f, 30f, 40f), 7),        // the cell round the road ahead
        (1, new Bounds(new Vector3(-400f, -1f, -400f), new Vector3(400f, 0f, 400f)), 1), // the land under it all
        (2, Box(100f, 200f, 40f), 7),     // a far cell
        (-1, Box(0f, 4f, 1.5f), 3),       // the motorbike in front of the camera
        (-2, Box(6f, 18f, 1.5f), 3),      // another one further on
        (3, Box(-20f, -30f, 40f), 5),     // a cell behind, as far as the one ahead
        (-3, Box(1f, 5f, 1f), 9),         // the motorbike's lamp, in the first band with another material
        (-4, Box(-1f, 3f, 1f), 3),        // its seat, of the motorbike's material
    ];

    private static List<int> Ordered(bool nearestFirst)
    {
        var queue = new DrawQueue();
        // Twice, as from one frame to the next: the queue starts empty each time.
        for (int frame = 0; frame < 2; frame++)
        {
            queue.Clear();
            foreach (var (item, box, material) in Scene) queue.Add(item, box, Eye, material);
            if (nearestFirst) queue.SortNearestFirst();
            else queue.SortFarthestFirst();
        }
        return Enumerable.Range(0, queue.Count).Select(i => queue[i]).ToList();
    }

    [Fact]
    public void Opaque_draws_go_nearest_first_in_bands_of_one_material_after_another_with_the_ground_last_and_none_lost()
    {
        Assert.Equal([-4, -1, -3, -2, 3, 0, 2, 1], Ordered(nearestFirst: true));
    }

    [Fact]
    public void Transparent_draws_go_farthest_first_and_none_lost()
    {
        Assert.Equal([1, 2, 3, 0, -2, -3, -1, -4], Ordered(nearestFirst: false));
    }

    [Theory]
    [InlineData(0f, 2f, 0f, 0f)]     // inside
    [InlineData(0f, 2f, -13f, 3f)]   // in front of a face
    [InlineData(14f, 15f, 14f, 5.657f)] // off an edge
    public void The_nearest_distance_to_a_box_is_to_its_closest_point(float x, float y, float z, float expected)
    {
        var box = Box(0f, 0f, 20f);
        Assert.Equal(expected, DrawQueue.NearestDistance(box, new Vector3(x, y, z)), 2);
    }
}
