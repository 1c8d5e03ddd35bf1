using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Ragyard.Engine;

namespace Ragyard.Desktop.Audio;

/// <summary>
/// Plays what the engine's audio model says plays: the active scene's voices, mixed by
/// <see cref="SoftwareMixer"/> into one 44.1 kHz 16-bit stereo stream. <see cref="Start"/> once at
/// launch (before the game's content loads), <see cref="Update"/> every frame after the scene has
/// ticked, <see cref="Dispose"/> on exit. Without a sound card, or with <see cref="Disabled"/> set,
/// it logs one line and stays silent for the rest of the process; the game never notices, because
/// the engine keeps all playback state itself.
/// </summary>
public sealed class AudioHost : IDisposable
{
    /// <summary>Frames per submitted buffer: about 23 ms.</summary>
    public const int BufferFrames = 1024;

    /// <summary>Buffers kept queued (about 70 ms): enough to ride out a slow frame, little enough to stay in time with the picture.</summary>
    public const int QueuedBuffers = 3;

    /// <summary>Set before <see cref="Start"/> (the --no-audio switch) to run silent without touching the sound system.</summary>
    public static bool Disabled;

    private readonly SoftwareMixer mixer = new();
    private readonly float[] mixBuffer = new float[BufferFrames * 2];
    private readonly byte[] pcm = new byte[BufferFrames * 4];
    private readonly object gate = new();
    private readonly Func<IReadOnlyList<AudioVoice>> voices;
    private DynamicSoundEffectInstance? output;
    private bool started;

    /// <param name="voiceSource">Where the voices come from; the active scene's by default.</param>
    public AudioHost(Func<IReadOnlyList<AudioVoice>>? voiceSource = null)
    {
        voices = voiceSource ?? (static () => AudioSystem.activeVoices);
    }

    /// <summary>True while sound is really going out.</summary>
    public bool isRunning => output != null;

    /// <summary>Why the host is silent, when it is; null while running or before <see cref="Start"/>.</summary>
    public string? silentReason { get; private set; }

    /// <summary>Buffers mixed and handed to the device so far.</summary>
    public long buffersSubmitted { get; private set; }

    /// <summary>Opens the output. Never throws: on any failure the host stays silent. True when sound goes out.</summary>
    public bool Start()
    {
        if (started)
        {
            return isRunning;
        }
        started = true;
        AudioDevice.available = false;
        if (Disabled)
        {
            silentReason = "disabled";
            Log.Info("Audio: disabled by the command line; running silent");
            return false;
        }
        try
        {
            // The failure of a first sound call is remembered by the framework for the whole process:
            // ask once, here, where it can be caught, instead of in the middle of play.
            SoundEffect.Initialize();
            output = new DynamicSoundEffectInstance(SoftwareMixer.OutputRate, AudioChannels.Stereo);
            output.BufferNeeded += OnBufferNeeded;
            lock (gate)
            {
                Fill();
            }
            output.Play();
            AudioDevice.available = true;
            AudioDevice.outputSampleRate = SoftwareMixer.OutputRate;
            Log.Info($"Audio: {SoftwareMixer.OutputRate} Hz stereo output open");
            return true;
        }
        catch (NoAudioHardwareException e)
        {
            GoSilent($"no sound device ({FirstLine(e.Message)})");
        }
        catch (Exception e)
        {
            GoSilent($"sound output failed to start ({e.GetType().Name}: {FirstLine(e.Message)})");
        }
        return false;
    }

    /// <summary>Takes this frame's voices from the engine and tops the queue up. Call once per frame.</summary>
    public void Update()
    {
        var o = output;
        if (o == null)
        {
            return;
        }
        try
        {
            lock (gate)
            {
                mixer.Sync(voices());
            }
            // The framework learns which buffers have played only here, and asks for more (the game
            // loop calls it too: twice a frame is harmless, and a host without that loop still plays).
            FrameworkDispatcher.Update();
            lock (gate)
            {
                Fill();
            }
            if (output != o)
            {
                return; // it failed while the framework was asking for buffers
            }
            // A queue that ran dry (a long load, a stalled window) stops the stream; start it again.
            if (o.State != SoundState.Playing)
            {
                o.Play();
            }
        }
        catch (Exception e)
        {
            GoSilent($"sound output failed ({e.GetType().Name}: {FirstLine(e.Message)})");
        }
    }

    private void OnBufferNeeded(object? sender, EventArgs e)
    {
        if (output == null)
        {
            return;
        }
        try
        {
            lock (gate)
            {
                Fill();
            }
        }
        catch (Exception ex)
        {
            GoSilent($"sound output failed ({ex.GetType().Name}: {FirstLine(ex.Message)})");
        }
    }

    /// <summary>Mixes and queues buffers until <see cref="QueuedBuffers"/> wait. Call with the gate held.</summary>
    private void Fill()
    {
        var o = output;
        if (o == null)
        {
            return;
        }
        while (o.PendingBufferCount < QueuedBuffers)
        {
            mixer.Mix(mixBuffer);
            SoftwareMixer.ToPcm16(mixBuffer, pcm);
            o.SubmitBuffer(pcm, 0, pcm.Length);
            buffersSubmitted++;
        }
    }

    private void GoSilent(string reason)
    {
        if (output == null && silentReason != null)
        {
            return; // already silent and already said why
        }
        silentReason = reason;
        AudioDevice.available = false;
        Log.Warning($"Audio: {reason}; running silent");
        var o = output;
        output = null;
        if (o == null)
        {
            return;
        }
        try
        {
            o.BufferNeeded -= OnBufferNeeded;
            o.Dispose();
        }
        catch (Exception)
        {
            // Already failing: whatever the device says now changes nothing.
        }
    }

    private static string FirstLine(string message)
    {
        var end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }

    public void Dispose()
    {
        var o = output;
        output = null;
        AudioDevice.available = false;
        if (o == null)
        {
            return;
        }
        lock (gate)
        {
            try
            {
                o.BufferNeeded -= OnBufferNeeded;
                o.Stop();
                o.Dispose();
            }
            catch (Exception)
            {
                // Shutting down: a device that fails now must not stop the exit.
            }
            mixer.Clear();
        }
    }
}
