using System.Text.Json.Nodes;
using Curbside.Engine.Input;

namespace Curbside.Game.Settings;

/// <summary>The keys and the steering sensitivities.</summary>
public sealed partial class PlayerSettings
{
    private int _steering = 100;
    private int _tilt = 100;

    /// <summary>The run's key bindings (rebinding them writes the controls section).</summary>
    public KeyBindings Keys => KeyBindings.Of(_runtime);

    /// <summary>How strongly keys and the stick steer, in percent, 50 to 200.</summary>
    public int SteeringSensitivity
    {
        get => _steering;
        set
        {
            var v = Math.Clamp(value, 50, 200);
            if (v == _steering)
            {
                return;
            }

            _steering = v;
            ApplySteering();
            MarkDirty(ControlsSection.Name);
        }
    }

    /// <summary>How strongly tilting (the stick or the mouse standing in for the phone) steers, in percent, 50 to 200.</summary>
    public int TiltSensitivity
    {
        get => _tilt;
        set
        {
            var v = Math.Clamp(value, 50, 200);
            if (v == _tilt)
            {
                return;
            }

            _tilt = v;
            ApplySteering();
            MarkDirty(ControlsSection.Name);
        }
    }

    /// <summary>Puts the sensitivities into the vehicle package and the tilt (a package composed later gets it then).</summary>
    public void ApplySteering()
    {
        InputState.Of(_runtime).TiltSource.Sensitivity = _tilt / 100f;
        if (Vehicles is { } vehicles)
        {
            vehicles.SteeringSensitivity = _steering / 100f;
        }
    }

    private void ReadControls()
    {
        var section = SettingsSection.Read(_file, ControlsSection.Name, _log);
        _steering = section.Int("steeringSensitivity", 100, 50, 200);
        _tilt = section.Int("tiltSensitivity", 100, 50, 200);
        ApplySteering();

        var keys = section.Object("keys");
        if (keys is null)
        {
            return;
        }

        var saved = new Dictionary<string, IReadOnlyList<Key>>(StringComparer.OrdinalIgnoreCase);
        foreach (var (id, node) in keys)
        {
            if (Keys.Find(id) is null)
            {
                section.Warn("keys." + id, "is no action of the game; left out");
                continue;
            }

            var list = new List<Key>();
            var names = node switch
            {
                JsonArray array => array,
                JsonValue => new JsonArray(node.DeepClone()),
                _ => null,
            };
            if (names is null)
            {
                section.Warn("keys." + id, "is not a list of keys; the action keeps its default keys");
                continue;
            }

            foreach (var entry in names)
            {
                // Only names count: a number in the list is no key (not even the digit it looks like).
                var name = entry is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
                if (KeyNames.TryParse(name, out var key))
                {
                    list.Add(key);
                }
                else
                {
                    section.Warn("keys." + id, $"names {entry?.ToJsonString() ?? "null"}, which is no key; left out");
                }
            }

            saved[id] = list;
        }

        foreach (var problem in Keys.Restore(saved))
        {
            _log?.Warn("Settings: \"controls.keys\": " + problem);
        }
    }

    private ControlsSection ControlsToFile()
    {
        var keys = new Dictionary<string, List<string>>();
        foreach (var (id, list) in Keys.Snapshot())
        {
            keys[id] = list.ConvertAll(KeyNames.Name);
        }

        return new ControlsSection { Keys = keys, SteeringSensitivity = _steering, TiltSensitivity = _tilt };
    }
}
