namespace SugarLane.Platform.Core;

/// <summary>Ending a world: everything in it goes the way a scene unload takes it, so nothing of it stays reachable.</summary>
public sealed partial class World : IDisposable
{
    private bool _disposed;

    /// <summary>
    /// Unloads the active scene and the objects kept across scenes (every behaviour hears OnDisable, so static
    /// event handlers come off, then OnDestroy), drops their delayed calls, routines and tweens, and the frame
    /// steps. The host and its save stay: they belong to the run, not to this world.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        MakeCurrent();
        UnloadActiveScene();
        foreach (var root in PersistentScene.RootObjects.ToArray())
        {
            DestroyNow(root);
        }

        _pendingDestroy.Clear();
        _delayedDestroy.Clear();
        ForgetRetired();
        _requestedLoad = null;
        Tweens.KillAll();
        _frameSteps.Clear();
        InputProvider = null;
        Renderer = null;
    }

    private void ThrowIfDisposed()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
    }
}
