/*
 * Works out by reflection which per-frame hooks a script type overrides and caches the answer per
 * type, so the lookup cost isn't paid for each script instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Curbside.Engine;

/// <summary>Which per-frame hooks a script type overrides, so the frame loop skips the empty ones.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    FixedStep = 1,
    Frame = 2,
    AfterFrame = 4,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var mask = HookMask.None;
        if (Overrides(t, nameof(Script.OnFixedStep)))
        {
            mask |= HookMask.FixedStep;
        }

        if (Overrides(t, nameof(Script.OnFrame)))
        {
            mask |= HookMask.Frame;
        }

        if (Overrides(t, nameof(Script.OnAfterFrame)))
        {
            mask |= HookMask.AfterFrame;
        }

        return mask;
    });

    private static bool Overrides(Type t, string name)
    {
        // Reflection returns the most derived version, so an override inherited from an
        // intermediate base class counts too. The hooks must stay public and parameterless to be
        // found here.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Script);
    }
}
