using System.Numerics;
using Torqline.Engine.Rendering;

namespace Torqline.Engine.Tests.Rendering;

public class DrawQueueTests
{
    private static readonly Vector3 Eye = new(0f, 2f, 0f);

    private static Bounds Box(float x, float z, float size) => new(new Vector3(x - size / 2f, 0f, z - size / 2f), new Vector3(x + size / 2f, size, z + size / 2f));

    // Item numbers as the renderer uses them: static batches from 0 up, moving parts from −1 down.
    private static readonly (int Item, Bounds Box)[] Scene =
    [
        (0, Box(0f, 30f, 40f)),        // the cell round the road ahead
        (1, new Bounds(new Vector3(-400f, -1f, -400f), new Vector3(400f, 0f, 400f))), // the land under it all
        (2, Box(100f, 200f, 40f)),     // a far cell
        (-1, Box(0f, 4f, 1.5f)),       // the motorbike in front of the camera
        (-2, Box(6f, 18f, 1.5f)),      // another one further on
        (3, Box(-20f, -30f, 40f)),     // a cell behind
    ];

    private static List<int> Ordered(bool nearestFirst)
    {
        var queue = new DrawQueue();
        // Twice, as from one frame to the next: the queue starts empty each time.
        for (int frame = 0; frame < 2; frame++)
        {
            queue.Clear();
            foreach (var (item, box) in Scene) queue.Add(item, box, Eye);
            if (nearestFirst) queue.SortNearestFirst();
            else queue.SortFarthestFirst();
        }
        return Enumerable.Range(0, queue.Count).Select(i => queue[i]).ToList();
    }

    [Fact]
    public void Opaque_draws_go_nearest_first_with_the_ground_last_and_none_lost()
    {
        Assert.Equal([-1, -2, 0, 3, 2, 1], Ordered(nearestFirst: true));
    }

    [Fact]
    public void Transparent_draws_go_farthest_first_and_none_lost()
    {
        Assert.Equal([1, 2, 3, 0, -2, -1], Ordered(nearestFirst: false));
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
