using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>Puts motorbikes ridden by the computer on the town's roads, so the town is not empty offline.</summary>
public static class ComputerRiders
{
    /// <summary>How close to a spawn point, or to each other, a computer rider may start, metres.</summary>
    public const float StartClearance = 40f;

    /// <summary>
    /// Adds <paramref name="count"/> riders, each on a motorbike and skin drawn at random, on
    /// stretches of the flat town roads clear of every spawn point, so none lands on a player;
    /// the motorbike templates must be registered.
    /// </summary>
    public static List<ComputerRider> Spawn(World world, int count)
    {
        var roads = RoadGraph.OfRideWorld();
        var riders = new List<ComputerRider>(count);
        var taken = RideWorldLayout.SpawnPoses.Select(s => new Vector2(s.Position.X, s.Position.Z)).ToList();
        for (int attempt = 0; riders.Count < count && attempt < count * 50; attempt++)
        {
            int from = world.Random.Range(0, roads.NodeCount);
            var ways = roads.Neighbours(from);
            int to = ways[world.Random.Range(0, ways.Count)];
            var a = roads.Node(from);
            var stretch = roads.Node(to) - a;
            var along = Vector2.Normalize(stretch);
            var spot = a + stretch * world.Random.Range(0.25f, 0.6f) + new Vector2(along.Y, -along.X) * 3f;
            // The hill road climbs; a motorbike is started only where the ground is flat.
            if (MathF.Abs(spot.X - RideWorldLayout.HillRoadX) < RideWorldLayout.RoadWidth) continue;
            if (taken.Exists(p => Vector2.Distance(p, spot) < StartClearance)) continue;
            taken.Add(spot);

            var bike = world.Instantiate(Motorbikes.Names[world.Random.Range(0, Motorbikes.Names.Length)],
                new Vector3(spot.X, 0.4f, spot.Y), Euler.ToQuaternion(0f, ComputerRider.Heading(along), 0f))!;
            bike.Name = $"Computer rider {riders.Count + 1}";
            var moto = bike.GetComponent<MotoController>()!;
            var rider = moto.motoReferences!.player!;
            rider.GetComponent<MotoAnimation>()!.ActiveAnimation(moto);
            var skins = rider.GetComponent<PlayerSkin>()!;
            skins.ChangeSkin(world.Random.Range(0, skins.skins.Length));
            var computer = bike.AddComponent<ComputerRider>(c =>
            {
                c.roads = roads;
                c.cruiseSpeed = world.Random.Range(13f, 19f);
            });
            computer.StartOn(from, to);
            riders.Add(computer);
        }
        if (riders.Count < count) world.Log.Warning($"Only {riders.Count} of {count} computer riders found room on the roads.");
        return riders;
    }

    /// <summary>Hands a motorbike already on a road to the computer, heading the way it faces.</summary>
    public static ComputerRider RideByItself(MotoController moto)
    {
        var roads = RoadGraph.OfRideWorld();
        var p = moto.Transform.Position;
        var (from, to, _) = roads.NearestStretch(new Vector2(p.X, p.Z));
        var facing = new Vector2(moto.Transform.Forward.X, moto.Transform.Forward.Z);
        if (Vector2.Dot(roads.Node(to) - roads.Node(from), facing) < 0f) (from, to) = (to, from);
        var computer = moto.SceneObject.AddComponent<ComputerRider>(c => c.roads = roads);
        computer.StartOn(from, to);
        return computer;
    }
}
