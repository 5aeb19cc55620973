namespace Curbside.Engine.Input;

/// <summary>
/// Which keys do what, for one run: every <see cref="InputAction"/> the game and its packages registered, each with up
/// to <see cref="SlotCount"/> keys (a first and a second, as "W" and "Up" both drive forward). The player rebinds them
/// on the settings screen; whoever reads an action asks here whether one of its keys is held or was pressed.
/// </summary>
/// <remarks>
/// <para>No key does two things: binding a key that another action (or the other slot of the same action) has is
/// refused, and so is binding one of the <see cref="Reserved"/> keys, which belong to the game itself (Esc goes back and
/// pauses, Tab moves through the menus, F11 switches full screen). An action keeps at least one key.</para>
/// <para>An action nobody registered answers with its default keys, so a package composed on its own (a test of
/// the car without the game) still drives from the keyboard.</para>
/// </remarks>
public sealed class KeyBindings
{
    /// <summary>Keys an action can have.</summary>
    public const int SlotCount = 2;

    private readonly List<InputAction> _actions = [];
    private readonly Dictionary<InputAction, int> _index = [];
    private readonly HashSet<Key> _reserved = [Key.Escape, Key.Tab, Key.F11];
    private Key[] _keys = new Key[16 * SlotCount];

    /// <summary>The bindings of <paramref name="runtime"/> (composed with the runtime).</summary>
    public static KeyBindings Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<KeyBindings>();
    }

    /// <summary>The registered actions, in the order they were registered (the order a screen lists them in).</summary>
    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Keys no action may have.</summary>
    public IReadOnlyCollection<Key> Reserved => _reserved;

    /// <summary>Counts every change, so a screen can tell that it must show the keys again.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after every change of a binding (the settings file is written from here).</summary>
    public event Action? Changed;

    public bool IsReserved(Key key) => _reserved.Contains(key);

    /// <summary>
    /// Adds <paramref name="action"/> with its default keys. Registering the same action again does nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">Another action has the same id, or one of its default keys is
    /// taken or reserved (two packages that disagree about a key are a mistake to fix, not to guess about).</exception>
    public void Register(InputAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_index.ContainsKey(action))
        {
            return;
        }

        if (Find(action.Id) is not null)
        {
            throw new InvalidOperationException($"Another action is registered as \"{action.Id}\".");
        }

        for (var slot = 0; slot < SlotCount; slot++)
        {
            var key = action.DefaultKey(slot);
            if (key != Key.None && (IsReserved(key) || Holder(key, out _) is not null))
            {
                throw new InvalidOperationException($"The default key {key} of \"{action.Id}\" is taken.");
            }
        }

        var i = _actions.Count;
        _actions.Add(action);
        _index[action] = i;
        if (_keys.Length < _actions.Count * SlotCount)
        {
            Array.Resize(ref _keys, _keys.Length * 2);
        }

        _keys[i * SlotCount] = action.DefaultPrimary;
        _keys[(i * SlotCount) + 1] = action.DefaultSecondary;
        Touch();
    }

    /// <summary>The registered action with this id (any case), or null.</summary>
    public InputAction? Find(string id)
    {
        foreach (var a in _actions)
        {
            if (string.Equals(a.Id, id, StringComparison.OrdinalIgnoreCase))
            {
                return a;
            }
        }

        return null;
    }

    /// <summary>The key of <paramref name="action"/> in <paramref name="slot"/>, or <see cref="Key.None"/>.</summary>
    public Key KeyOf(InputAction action, int slot)
    {
        ArgumentNullException.ThrowIfNull(action);
        if ((uint)slot >= SlotCount)
        {
            return Key.None;
        }

        return _index.TryGetValue(action, out var i) ? _keys[(i * SlotCount) + slot] : action.DefaultKey(slot);
    }

    /// <summary>True while one of the action's keys is held.</summary>
    public bool IsHeld(InputState input, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        var a = KeyOf(action, 0);
        var b = KeyOf(action, 1);
        return (a != Key.None && input.GetKey(a)) || (b != Key.None && input.GetKey(b));
    }

    /// <summary>True when one of the action's keys went down this frame.</summary>
    public bool WasPressed(InputState input, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        var a = KeyOf(action, 0);
        var b = KeyOf(action, 1);
        return (a != Key.None && input.GetKeyDown(a)) || (b != Key.None && input.GetKeyDown(b));
    }

    /// <summary>The action that has <paramref name="key"/> and in which slot, or null when none has it.</summary>
    public InputAction? Holder(Key key, out int slot)
    {
        slot = -1;
        if (key == Key.None)
        {
            return null;
        }

        for (var i = 0; i < _actions.Count * SlotCount; i++)
        {
            if (_keys[i] == key)
            {
                slot = i % SlotCount;
                return _actions[i / SlotCount];
            }
        }

        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> in <paramref name="slot"/>, replacing the key that
    /// was there. Refused (nothing changes) when the key is reserved or another binding has it; the outcome names the
    /// action that has it, for the screen to say so.
    /// </summary>
    public BindOutcome TryBind(InputAction action, int slot, Key key)
    {
        var i = IndexOf(action, slot);
        if (key == Key.None)
        {
            return Clear(action, slot);
        }

        if (_keys[i] == key)
        {
            return new BindOutcome(BindStatus.Unchanged, key);
        }

        if (IsReserved(key))
        {
            return new BindOutcome(BindStatus.Reserved, key);
        }

        var holder = Holder(key, out _);
        if (holder is not null)
        {
            return new BindOutcome(BindStatus.Conflict, key, holder);
        }

        if (slot == 1 && _keys[i - 1] == Key.None)
        {
            // Keys fill the first slot first.
            i--;
        }

        _keys[i] = key;
        Touch();
        return new BindOutcome(BindStatus.Bound, key);
    }

    /// <summary>Takes the key of <paramref name="slot"/> away; the second key moves up. Refused for an action's last key.</summary>
    public BindOutcome Clear(InputAction action, int slot)
    {
        var i = IndexOf(action, slot);
        var first = i - slot;
        var old = _keys[i];
        if (old == Key.None)
        {
            return new BindOutcome(BindStatus.Unchanged, Key.None);
        }

        if (_keys[first + 1 - slot] == Key.None)
        {
            return new BindOutcome(BindStatus.LastKey, old);
        }

        _keys[i] = Key.None;
        if (slot == 0)
        {
            _keys[first] = _keys[first + 1];
            _keys[first + 1] = Key.None;
        }

        Touch();
        return new BindOutcome(BindStatus.Bound, Key.None);
    }

    /// <summary>True when every action has its default keys.</summary>
    public bool AreDefaults
    {
        get
        {
            for (var i = 0; i < _actions.Count; i++)
            {
                if (_keys[i * SlotCount] != _actions[i].DefaultPrimary || _keys[(i * SlotCount) + 1] != _actions[i].DefaultSecondary)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Gives every action its default keys again.</summary>
    public void ResetToDefaults()
    {
        if (AreDefaults)
        {
            return;
        }

        for (var i = 0; i < _actions.Count; i++)
        {
            _keys[i * SlotCount] = _actions[i].DefaultPrimary;
            _keys[(i * SlotCount) + 1] = _actions[i].DefaultSecondary;
        }

        Touch();
    }

    /// <summary>Every action's keys by id, the keys in slot order without gaps (what the settings file keeps).</summary>
    public Dictionary<string, List<Key>> Snapshot()
    {
        var map = new Dictionary<string, List<Key>>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < _actions.Count; i++)
        {
            var keys = new List<Key>(SlotCount);
            for (var s = 0; s < SlotCount; s++)
            {
                if (_keys[(i * SlotCount) + s] != Key.None)
                {
                    keys.Add(_keys[(i * SlotCount) + s]);
                }
            }

            map[_actions[i].Id] = keys;
        }

        return map;
    }

    /// <summary>
    /// Puts back keys that were saved, by action id: an action the map names gets its keys (at most
    /// <see cref="SlotCount"/>), the others keep theirs. What cannot be honoured is left out and described in the
    /// returned lines, for the log: a reserved key, a key two actions claim (a key the map names wins over one an action
    /// only has by default; between two the map names, the action registered first keeps it), an action with no key
    /// left (its defaults, where free). Unknown ids are ignored. Raises <see cref="Changed"/> once if anything changed.
    /// </summary>
    public IReadOnlyList<string> Restore(IReadOnlyDictionary<string, IReadOnlyList<Key>> saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        var problems = new List<string>();
        var before = (Key[])_keys.Clone();
        var wanted = new Key[_actions.Count * SlotCount];
        for (var i = 0; i < _actions.Count; i++)
        {
            if (TryGet(saved, _actions[i].Id, out var keys))
            {
                var slot = 0;
                foreach (var key in keys)
                {
                    if (key == Key.None)
                    {
                        continue;
                    }

                    if (slot == SlotCount)
                    {
                        problems.Add($"\"{_actions[i].Id}\" lists more than {SlotCount} keys; {key} and any after it are left out.");
                        break;
                    }

                    wanted[(i * SlotCount) + slot++] = key;
                }
            }
            else
            {
                wanted[i * SlotCount] = _keys[i * SlotCount];
                wanted[(i * SlotCount) + 1] = _keys[(i * SlotCount) + 1];
            }
        }

        // Keys go out to the actions the map names first, in action order, then to the others: a key the player asked
        // for wins over a default. A key already given out, or reserved, is refused.
        Array.Clear(_keys, 0, _actions.Count * SlotCount);
        var given = new HashSet<Key>();
        for (var n = 0; n < 2 * _actions.Count; n++)
        {
            var i = n % _actions.Count;
            if (TryGet(saved, _actions[i].Id, out _) != (n < _actions.Count))
            {
                continue;
            }

            var slot = 0;
            for (var s = 0; s < SlotCount; s++)
            {
                var key = wanted[(i * SlotCount) + s];
                if (key == Key.None)
                {
                    continue;
                }

                if (IsReserved(key))
                {
                    problems.Add($"\"{_actions[i].Id}\" can't have {key}: the game keeps that key for itself.");
                    continue;
                }

                if (!given.Add(key))
                {
                    problems.Add($"\"{_actions[i].Id}\" can't have {key}: another action has it.");
                    continue;
                }

                _keys[(i * SlotCount) + slot++] = key;
            }
        }

        // An action left with nothing takes whichever of its defaults is still free.
        for (var i = 0; i < _actions.Count; i++)
        {
            if (_keys[i * SlotCount] != Key.None)
            {
                continue;
            }

            var slot = 0;
            for (var s = 0; s < SlotCount; s++)
            {
                var key = _actions[i].DefaultKey(s);
                if (key != Key.None && given.Add(key))
                {
                    _keys[(i * SlotCount) + slot++] = key;
                }
            }

            problems.Add(slot > 0
                ? $"\"{_actions[i].Id}\" had no usable key; it has its default again."
                : $"\"{_actions[i].Id}\" had no usable key and its default keys are taken; it has none until one is bound.");
        }

        if (!_keys.AsSpan().SequenceEqual(before))
        {
            Touch();
        }

        return problems;
    }

    private static bool TryGet(IReadOnlyDictionary<string, IReadOnlyList<Key>> saved, string id, out IReadOnlyList<Key> keys)
    {
        if (saved.TryGetValue(id, out keys!))
        {
            return true;
        }

        foreach (var (name, value) in saved)
        {
            if (string.Equals(name, id, StringComparison.OrdinalIgnoreCase))
            {
                keys = value;
                return true;
            }
        }

        return false;
    }

    private int IndexOf(InputAction action, int slot)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, SlotCount);
        if (!_index.TryGetValue(action, out var i))
        {
            throw new InvalidOperationException($"\"{action.Id}\" is not registered.");
        }

        return (i * SlotCount) + slot;
    }

    private void Touch()
    {
        Version++;
        Changed?.Invoke();
    }
}
