using System.Threading;
using System.Threading.Tasks;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// Opens the sound device on a worker thread, so the first frames do not wait for it (a machine
/// without a sound card takes tens of milliseconds to give up, a sound server may take longer).
/// Until it is open the loop's audio system runs without a backend and keeps every voice's clock;
/// <see cref="Attach"/>, called on the main thread once a frame, hands the opened backend to the
/// audio system, which starts the voices still sounding where their clocks stand, at their current
/// volumes: a sound asked for meanwhile plays what is left of it, one that already ended is dropped.
/// </summary>
/// <remarks>
/// Only the opening runs on the worker; the main thread makes no other call to the backend before
/// <see cref="Attach"/> has seen the opening finished, so the backend's calls never overlap.
/// </remarks>
internal sealed class AudioDeviceOpener : IDisposable
{
    private readonly Task<IAudioBackend?> _opening;
    private bool _attached, _disposed;

    /// <param name="open">Opens the device and answers its backend, or null when there is none (it said why); runs on a worker thread.</param>
    public AudioDeviceOpener(Func<IAudioBackend?> open) =>
        _opening = Task.Factory.StartNew(open, CancellationToken.None, TaskCreationOptions.LongRunning, System.Threading.Tasks.TaskScheduler.Default);

    /// <summary>True once the opening has finished, with a device or without one.</summary>
    public bool IsDone => _opening.IsCompleted;

    /// <summary>
    /// Once the opening has finished, gives its backend to <paramref name="audio"/> (once); before that
    /// it does nothing. An opening that threw is logged here and the game goes on silent.
    /// </summary>
    public void Attach(AudioSystem? audio)
    {
        if (_attached || _disposed || !_opening.IsCompleted) return;
        _attached = true;
        if (!_opening.IsCompletedSuccessfully)
        {
            Debug.LogException(_opening.Exception?.InnerException ?? new InvalidOperationException("The sound device's opening was cancelled"));
            return;
        }
        var backend = _opening.Result;
        if (backend != null && audio != null) audio.Backend = backend;
    }

    /// <summary>Waits for an opening still under way, then closes the device. Call after the loop has ended its voices.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            _opening.Wait();
        }
        catch (AggregateException e)
        {
            // An opening that threw has no device to close; Attach has logged it, unless the run ended first.
            if (!_attached) Debug.LogException(e.InnerException ?? e);
            return;
        }
        (_opening.Result as IDisposable)?.Dispose();
    }
}
