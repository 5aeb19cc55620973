using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Animation;

/// <summary>
/// Plays named <see cref="AnimationState"/>s on its object: their curves drive the UI element's animation channels
/// (alpha, scale, offset; a plain object's transform scale), their events are raised as playback passes them, and a
/// state that reaches its length raises <see cref="StateEnded"/>, which is where a panel that hides itself at the end
/// of its animation hooks in. Runs after every script's frame step, in scaled time unless
/// <see cref="UnscaledTime"/> is set.
/// </summary>
public sealed class Animator : Script
{
    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private Vector3 _baseScale = Vector3.One;
    private bool _hasBaseScale;

    /// <summary>The state playing (or that last ended), or null.</summary>
    public AnimationState? Current { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs in real time, so it also plays while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Whether the animated object's own motion is applied (a state hook may switch it); kept for the scripts that toggle it.</summary>
    public bool ApplyRootMotion { get; set; } = true;

    public IReadOnlyDictionary<string, AnimationState> States => _states;

    /// <summary>A state reached its end (the argument is its name). Not raised for looping states or on <see cref="Stop"/>.</summary>
    public event Action<string>? StateEnded;

    /// <summary>A state began playing.</summary>
    public event Action<string>? StateEntered;

    /// <summary>A state stopped playing (ended, stopped, or replaced by another).</summary>
    public event Action<string>? StateExited;

    /// <summary>An event of the current state was passed (its name).</summary>
    public event Action<string>? EventRaised;

    public Animator Add(AnimationState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _states[state.Name] = state;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Plays the state named <paramref name="name"/> from its start; an unknown name is logged and ignored.</summary>
    public void Play(string name)
    {
        if (!_states.TryGetValue(name, out var state))
        {
            GameObject?.Runtime?.Log.Warn($"{GameObject?.Name}: no animation state named '{name}'.");
            return;
        }

        if (IsPlaying && Current is not null)
        {
            StateExited?.Invoke(Current.Name);
        }

        Current = state;
        StateTime = 0f;
        IsPlaying = true;
        Apply(state, 0f);
        StateEntered?.Invoke(name);
    }

    /// <summary>Stops where it is, raising no end event.</summary>
    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        if (Current is not null)
        {
            StateExited?.Invoke(Current.Name);
        }
    }

    /// <summary>Puts the animated channels back to rest (alpha and scale 1, no offset).</summary>
    public void ResetChannels()
    {
        var ui = GameObject.GetScript<UiElement>();
        if (ui is not null)
        {
            ui.AnimAlpha = 1f;
            ui.AnimScale = 1f;
            ui.AnimOffset = Vector2.Zero;
        }
        else if (_hasBaseScale)
        {
            Transform.LocalScale = _baseScale;
        }
    }

    public override void OnEnabled() => AnimatorSystem.Of(Runtime).Add(this);

    public override void OnDisabled()
    {
        AnimatorSystem.Of(Runtime).Remove(this);

        // Hidden mid-animation: the next show starts from rest, as a fresh object would.
        Stop();
        ResetChannels();
    }

    internal void Tick()
    {
        if (!IsPlaying || Current is null)
        {
            return;
        }

        var dt = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        if (dt <= 0f)
        {
            return;
        }

        var state = Current;
        var before = StateTime;
        var after = before + dt;
        if (state.Loop && state.Length > 0f)
        {
            RaiseEvents(state, before, MathF.Min(after, state.Length));
            while (after >= state.Length)
            {
                after -= state.Length;
                RaiseEvents(state, -1f, MathF.Min(after, state.Length));
            }

            StateTime = after;
            Apply(state, after);
            return;
        }

        if (after >= state.Length)
        {
            StateTime = state.Length;
            Apply(state, state.Length);
            RaiseEvents(state, before, state.Length);
            if (Current != state)
            {
                return;
            }

            IsPlaying = false;
            StateExited?.Invoke(state.Name);
            StateEnded?.Invoke(state.Name);
            return;
        }

        StateTime = after;
        Apply(state, after);
        RaiseEvents(state, before, after);
    }

    private void RaiseEvents(AnimationState state, float from, float to)
    {
        var events = state.Events;
        for (var i = 0; i < events.Count && Current == state; i++)
        {
            var t = events[i].Time;
            if (t > from && t <= to)
            {
                EventRaised?.Invoke(events[i].Name);
            }
        }
    }

    private void Apply(AnimationState state, float t)
    {
        var ui = GameObject.GetScript<UiElement>();
        var curves = state.Curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var (prop, curve) = curves[i];
            var v = curve.Evaluate(t);
            if (ui is not null)
            {
                switch (prop)
                {
                    case AnimatedProperty.Alpha:
                        ui.AnimAlpha = v;
                        break;
                    case AnimatedProperty.Scale:
                        ui.AnimScale = v;
                        break;
                    case AnimatedProperty.OffsetX:
                        ui.AnimOffset = ui.AnimOffset with { X = v };
                        break;
                    case AnimatedProperty.OffsetY:
                        ui.AnimOffset = ui.AnimOffset with { Y = v };
                        break;
                }
            }
            else if (prop == AnimatedProperty.Scale)
            {
                if (!_hasBaseScale)
                {
                    _baseScale = Transform.LocalScale;
                    _hasBaseScale = true;
                }

                Transform.LocalScale = _baseScale * v;
            }
        }
    }
}
