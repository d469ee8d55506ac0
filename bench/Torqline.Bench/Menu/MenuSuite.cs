/*
 * Each run builds two worlds in turn: a bare ride world for the baseline, then one that loads the
 * menu, runs its frames and starts a ride. Every run adds one sample to each of the four lists,
 * and the table shows their median, minimum and maximum. The menu steps depend on each other,
 * since play starts from the menu just loaded.
 */
using System.Diagnostics;
using Torqline.Engine.Hosting;

namespace Torqline.Bench.Menu;

/// <summary>
/// What the menu costs: loading "Menu" (the hitch after the boot screen) against loading the bare
/// ride world it is built on, a headless menu frame, and the frame that starts a ride.
/// </summary>
public sealed class MenuSuite : IBenchSuite
{
    public string Name => "menu";
    public string Description => "the menu scene's load, its frames and the start of a ride: menu [runs] (default 7)";

    public void Run(string[] args)
    {
        // A missing, unreadable, zero or negative count falls back to 7.
        int runs = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 7;
        var world = new List<double>();
        var menu = new List<double>();
        var frame = new List<double>();
        var play = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            // The block disposes the baseline world before the menu's host is created.
            using (var host = new HeadlessHost())
                world.Add(Time(() => { RideWorld.Build(host.World); Motorbikes.Register(host.World); }));

            using var menuHost = new HeadlessHost();
            // Registering the scenes stays outside the timed load.
            GameScenes.Register(menuHost.World);
            menu.Add(Time(() => menuHost.World.LoadSceneNow(MenuScene.Name)));
            menuHost.RunFrames(60);
            // The sample is the mean of 120 frames, so a single slow frame is spread over the
            // batch.
            frame.Add(Time(() => menuHost.RunFrames(120)) / 120);
            // The frame after the call is timed with it, so work put off until then counts too.
            play.Add(Time(() => { MenuManager.Instance!.PlayOffline(); menuHost.RunFrame(); }));
        }
        var table = new Table("what", "median ms", "min ms", "max ms");
        void Row(string what, List<double> s) => table.Add(what, Table.Median(s), s.Min(), s.Max());
        Row("ride world alone (baseline)", world);
        Row("\"Menu\" scene load", menu);
        Row("menu frame (headless)", frame);
        Row("Play offline: root, spawn, first frame", play);
        table.Print($"menu: {runs} runs; the scene load less the baseline is what the menu adds to the hitch");
    }

    private static double Time(Action action)
    {
        var clock = Stopwatch.StartNew();
        action();
        return clock.Elapsed.TotalMilliseconds;
    }
}
