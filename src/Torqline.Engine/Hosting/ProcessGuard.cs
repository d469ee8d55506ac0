using System.Runtime.InteropServices;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Hosting;

/// <summary>
/// The game's process around its world: SIGTERM, SIGINT and SIGHUP end the game cleanly
/// (the main loop stops, preferences are saved, the log is closed) with the signal's exit code,
/// and an unhandled exception on any thread reaches the log before the process ends.
/// Dispose it after the world.
/// </summary>
public sealed class ProcessGuard : IDisposable
{
    /// <summary>How long a signal waits for the main loop before ending the game itself.</summary>
    public static readonly TimeSpan ShutdownGrace = TimeSpan.FromMilliseconds(800);

    private static readonly (PosixSignal Signal, int Number)[] EndingSignals =
    [
        (PosixSignal.SIGHUP, 1),
        (PosixSignal.SIGINT, 2),
        (PosixSignal.SIGTERM, 15),
    ];

    private readonly World _world;
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly ManualResetEventSlim _ended = new();
    private int _signal;

    public ProcessGuard(World world)
    {
        _world = world;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        TaskScheduler.UnobservedTaskException += OnUnobservedTask;
        foreach (var (signal, _) in EndingSignals)
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The number of the signal that ended the game; 0 when none did.</summary>
    public int Signal => Volatile.Read(ref _signal);

    /// <summary>The process's exit code: 128 plus the signal's number after a signal, else <paramref name="normal"/>.</summary>
    public int ExitCode(int normal) => Signal == 0 ? normal : 128 + Signal;

    private void OnSignal(PosixSignalContext context)
    {
        // Cancelled so the runtime does not end the process before the game has ended.
        context.Cancel = true;
        int number = Array.Find(EndingSignals, s => s.Signal == context.Signal).Number;
        if (Interlocked.CompareExchange(ref _signal, number, 0) != 0) return;
        _world.Log.Info($"{context.Signal} received: the game ends.");
        _world.Application.Quit();
        if (_ended.Wait(ShutdownGrace)) return;
        // The main loop is stuck (a long load, a hung call): end from here so the player's
        // settings and the log still reach the disk.
        _world.Log.Warning($"The game did not end within {ShutdownGrace.TotalSeconds:0.0} s of {context.Signal}; ending it now.");
        EndAbruptly();
        Environment.Exit(ExitCode(0));
    }

    private void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e) =>
        LogUnhandled(e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()));

    private void OnUnobservedTask(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        _world.Log.Exception(e.Exception, "A background task");
        e.SetObserved();
    }

    /// <summary>Writes an exception that ends the process to the log, then saves and closes what it can.</summary>
    public void LogUnhandled(Exception e)
    {
        _world.Log.Error($"Unhandled exception, the game ends: {e}");
        EndAbruptly();
    }

    private void EndAbruptly()
    {
        try { _world.Preferences.SaveIfChanged(); }
        catch (Exception e) { _world.Log.Exception(e, "Saving preferences at the end"); }
        _world.Log.Dispose();
    }

    public void Dispose()
    {
        // First: a signal handler still waiting for the main loop must not wait for this Dispose,
        // which waits for the handler to return before it can drop the registration.
        _ended.Set();
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTask;
    }
}
