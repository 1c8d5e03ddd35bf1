using System.Collections.Concurrent;
using Ragyard.Engine;

namespace Ragyard.Editors;

/// <summary>
/// Reads, checks and decodes the custom item files of the folder on a worker thread, in folder
/// order, so a player's many large pictures never hold up a frame. The worker touches files,
/// records and textures only (plain data, not yet in any scene); the frame loop takes each result
/// in turn and makes its cells.
/// </summary>
public sealed class ModLoading : IDisposable
{
    /// <summary>One file's outcome: its record and decoded pictures, or why it is left out.</summary>
    public sealed record Result(string file, ModItemData? data, Texture? picture, Texture? icon, string error);

    private readonly ConcurrentQueue<Result> results = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task worker;
    private int read;

    public ModLoading(IReadOnlyList<string> files)
    {
        total = files.Count;
        worker = Task.Run(() => Work(files, stop.Token));
    }

    public int total { get; }

    /// <summary>Files the worker has finished with (taken or not).</summary>
    public int done => Volatile.Read(ref read);

    /// <summary>Every file has been read and every result taken.</summary>
    public bool isFinished => worker.IsCompleted && results.IsEmpty;

    public bool TryTake(out Result result) => results.TryDequeue(out result!);

    private void Work(IReadOnlyList<string> files, CancellationToken token)
    {
        foreach (var file in files)
        {
            if (token.IsCancellationRequested)
            {
                return;
            }
            Result result;
            try
            {
                result = Load(file);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever else goes wrong with one file, the files after it still load.
                result = new Result(file, null, null, null, "it could not be loaded: " + e.Message);
            }
            results.Enqueue(result);
            Interlocked.Increment(ref read);
        }
    }

    /// <summary>Reads, checks and decodes one file; never throws for anything the file holds.</summary>
    public static Result Load(string file)
    {
        if (!ModItemFile.TryRead(file, out var data, out var error))
        {
            return new Result(file, null, null, null, error);
        }
        try
        {
            var picture = ImageCodec.Decode(data.textures[0].bytes, data.name);
            var icon = data.icon.Length > 0 ? ImageCodec.Decode(data.icon, data.name + " icon") : null;
            return new Result(file, data, picture, icon, "");
        }
        catch (ImageDecodeException e)
        {
            return new Result(file, null, null, null, "its picture does not decode: " + e.Message);
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        stop.Dispose();
    }
}
