/*
 * Add resolves the method name at once and queues an entry; RunDue calls the entries whose time
 * has come. Cancel only marks entries, and RunDue removes them after its loop, so a called method
 * may add or cancel calls without shifting the indexes. A null name in Cancel or IsInvoking
 * matches every call of the target.
 */
using System.Reflection;

namespace Ragyard.Engine;

/// <summary>Named delayed calls ("StopBurning" in 3 s), counted in game time.</summary>
internal sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public required Component target;
        public required string name;
        public required MethodInfo method;
        public double due;
        public float repeat;
        public bool cancelled;
    }

    private readonly Scene scene;
    private readonly List<Entry> entries = new();

    public InvokeScheduler(Scene scene) => this.scene = scene;

    public void Add(Component target, string name, float delay, float repeat)
    {
        var method = target.TypeInfo.FindMethod(name);
        if (method == null)
        {
            Log.Warning($"Invoke: {target.GetType().Name} has no parameter-less method '{name}'");
            return;
        }
        entries.Add(new Entry { target = target, name = name, method = method, due = Time.timeAsDouble + Math.Max(0f, delay), repeat = repeat });
    }

    public void Cancel(Component target, string? name)
    {
        foreach (var e in entries)
        {
            if (e.target == target && (name == null || e.name == name))
            {
                e.cancelled = true;
            }
        }
    }

    public bool IsInvoking(Component target, string? name)
    {
        foreach (var e in entries)
        {
            if (!e.cancelled && e.target == target && (name == null || e.name == name))
            {
                return true;
            }
        }
        return false;
    }

    public void RunDue()
    {
        if (entries.Count == 0)
        {
            return;
        }
        var now = Time.timeAsDouble;
        // Calls added by the methods run below wait for the next RunDue, even with zero delay.
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.cancelled || e.due > now + 1e-4f)
            {
                continue;
            }
            if (e.target.destroyed)
            {
                e.cancelled = true;
                continue;
            }
            if (e.repeat > 0)
            {
                // Counts from the planned time, so late frames cause no drift: due 1.0 with repeat
                // 0.5, run at 2.2, becomes 1.5 and runs again on the next RunDue.
                e.due += e.repeat;
            }
            else
            {
                // Marked before the call, so inside the method IsInvoking no longer counts this
                // entry.
                e.cancelled = true;
            }
            try
            {
                e.method.Invoke(e.target, null);
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps what the method threw; the inner exception is reported and the
                // loop goes on.
                scene.Report(ex.InnerException ?? ex, e.target);
            }
        }
        entries.RemoveAll(static e => e.cancelled);
    }
}
