/*
 * Checks KeyBindings, which gives an action up to two keys and keeps one key from serving two
 * places. Register supplies the defaults, TryBind and Clear change them and answer with a
 * BindStatus, and Snapshot and Restore carry them to and from a saved map. One test also runs
 * frames with scripted keys, to show that IsHeld and WasPressed follow the current keys and not
 * the defaults.
 */
using Curbside.Engine.Input;
using Curbside.Engine.Tests.Core;

namespace Curbside.Engine.Tests.Input;

public sealed class KeyBindingsTests
{
    /// <summary>
    /// Gas and Brake fill both slots while Reset has one key, so the tests have full actions and
    /// one with a free slot.
    /// </summary>
    private static readonly InputAction Gas = new("gas", "GAS", Key.W, Key.Up);
    private static readonly InputAction Brake = new("brake", "BRAKE", Key.S, Key.Down);
    private static readonly InputAction Reset = new("reset", "RESET", Key.R);

    /// <summary>
    /// Each call builds a new set, so a rebinding in one test can't reach another.
    /// </summary>
    private static KeyBindings Bindings()
    {
        var keys = new KeyBindings();
        keys.Register(Gas);
        keys.Register(Brake);
        keys.Register(Reset);
        return keys;
    }

    /// <summary>
    /// Gives both slots as one string, such as "W Up"; an empty slot shows as None, as in "R None".
    /// </summary>
    private static string Keys(KeyBindings keys, InputAction action) => $"{keys.KeyOf(action, 0)} {keys.KeyOf(action, 1)}";

    /// <summary>
    /// A key already in the asked slot is Unchanged, but gas asking for W in slot 1 conflicts with
    /// gas itself, which has W in slot 0. Brake's second key, Down, blocks as much as its first.
    /// Escape, Tab and F11 are reserved and have no holder to name.
    /// </summary>
    public static TheoryData<string, int, Key, BindStatus, string?, string> Binds => new()
    {
        // action, slot, key, outcome, holder named, gas's keys after
        { "gas", 0, Key.I, BindStatus.Bound, null, "I Up" },
        { "gas", 1, Key.K, BindStatus.Bound, null, "W K" },
        { "gas", 0, Key.W, BindStatus.Unchanged, null, "W Up" },
        { "gas", 0, Key.S, BindStatus.Conflict, "brake", "W Up" },
        { "gas", 0, Key.Down, BindStatus.Conflict, "brake", "W Up" },
        { "gas", 1, Key.W, BindStatus.Conflict, "gas", "W Up" },
        { "gas", 0, Key.Escape, BindStatus.Reserved, null, "W Up" },
        { "gas", 1, Key.Tab, BindStatus.Reserved, null, "W Up" },
        { "gas", 0, Key.F11, BindStatus.Reserved, null, "W Up" },
        { "reset", 1, Key.T, BindStatus.Bound, null, "W Up" },
    };

    [Theory]
    [MemberData(nameof(Binds))]
    public void A_key_is_bound_only_when_nothing_else_has_it_and_the_game_does_not_keep_it(string id, int slot, Key key, BindStatus status, string? holder, string gasAfter)
    {
        var keys = Bindings();
        var changes = 0;
        keys.Changed += () => changes++;
        var outcome = keys.TryBind(keys.Find(id)!, slot, key);
        Assert.Equal(status, outcome.Status);
        Assert.Equal(holder, outcome.Holder?.Id);
        Assert.Equal(gasAfter, Keys(keys, Gas));
        // Changed fires once for a real change and not at all for a refused or repeated bind.
        Assert.Equal(status == BindStatus.Bound ? 1 : 0, changes);
        Assert.Equal("S Down", Keys(keys, Brake));
    }

    [Fact]
    public void A_rebound_key_drives_the_action_and_the_old_key_no_longer_does()
    {
        var t = new TestScene();
        var input = InputState.Of(t.Runtime);
        var script = new ScriptedInput();
        input.Backend = script;
        var keys = Bindings();
        Assert.True(keys.TryBind(Gas, 0, Key.I).Succeeded);

        script.Press(Key.W);
        t.Host.RunFrame();
        Assert.False(keys.IsHeld(input, Gas));
        Assert.False(keys.WasPressed(input, Gas));

        script.Release(Key.W);
        script.Press(Key.I);
        t.Host.RunFrames(2);
        Assert.True(keys.IsHeld(input, Gas));
        Assert.False(keys.IsHeld(input, Brake));

        // The second key still works, and W, free now, can go to another action.
        Assert.True(keys.TryBind(Reset, 1, Key.W).Succeeded);
        // W can go to Reset because the rebinding freed it; while Gas held it, this bind would be
        // a Conflict.
        Assert.Equal(Reset, keys.Holder(Key.W, out var slot));
        Assert.Equal(1, slot);
    }

    [Fact]
    public void Clearing_moves_the_second_key_up_and_an_action_keeps_its_last_key()
    {
        var keys = Bindings();
        Assert.Equal(BindStatus.Bound, keys.Clear(Gas, 0).Status);
        Assert.Equal("Up None", Keys(keys, Gas));
        // Slot 0 now holds Up, the last key, so the same call that worked before is refused and
        // the outcome names the key that stays.
        var last = keys.Clear(Gas, 0);
        Assert.Equal(BindStatus.LastKey, last.Status);
        Assert.Equal(Key.Up, last.Key);
        Assert.Equal("Up None", Keys(keys, Gas));
        Assert.Equal(BindStatus.LastKey, keys.Clear(Reset, 0).Status);

        // A key bound into an empty second slot goes there; binding an empty first slot fills the first.
        Assert.True(keys.TryBind(Gas, 1, Key.G).Succeeded);
        Assert.Equal("Up G", Keys(keys, Gas));
    }

    [Fact]
    public void Reset_to_defaults_gives_every_action_its_keys_again()
    {
        var keys = Bindings();
        keys.TryBind(Gas, 0, Key.I);
        keys.Clear(Brake, 1);
        Assert.False(keys.AreDefaults);
        // One action was rebound and another cleared, so the reset has to undo both kinds of
        // change.
        keys.ResetToDefaults();
        Assert.True(keys.AreDefaults);
        Assert.Equal("W Up", Keys(keys, Gas));
        Assert.Equal("S Down", Keys(keys, Brake));
    }

    public static TheoryData<string, string, string, string, int> Restores => new()
    {
        // saved (id=keys;...), gas after, brake after, reset after, problems logged
        { "gas=I,Up", "I Up", "S Down", "R None", 0 },
        { "GAS=I", "I None", "S Down", "R None", 0 },
        { "gas=I,K,L", "I K", "S Down", "R None", 1 },
        { "gas=S", "S None", "Down None", "R None", 1 },
        { "reset=W", "Up None", "S Down", "W None", 1 },
        { "brake=W;gas=W", "W None", "S Down", "R None", 2 },
        { "gas=Escape,I", "I None", "S Down", "R None", 1 },
        { "reset=", "W Up", "S Down", "R None", 1 },
        { "nosuch=Q;reset=T", "W Up", "S Down", "T None", 0 },
        { "gas=R;reset=W", "R None", "S Down", "W None", 0 },
    };

    [Theory]
    [MemberData(nameof(Restores))]
    public void Saved_keys_come_back_and_whatever_cannot_be_honoured_is_left_out_and_told(string saved, string gas, string brake, string reset, int problems)
    {
        var keys = Bindings();
        // The map compares ids by exact case, so matching GAS to gas is the work of Restore
        // itself.
        var map = new Dictionary<string, IReadOnlyList<Key>>(StringComparer.Ordinal);
        foreach (var entry in saved.Split(';'))
        {
            var (id, list) = (entry.Split('=')[0], entry.Split('=')[1]);
            // Splitting an empty text gives one empty name, which Enum.Parse rejects, so "reset="
            // is turned into an empty list here.
            map[id] = list.Length == 0 ? [] : [.. list.Split(',').Select(Enum.Parse<Key>)];
        }

        var told = keys.Restore(map);
        Assert.Equal(gas, Keys(keys, Gas));
        Assert.Equal(brake, Keys(keys, Brake));
        Assert.Equal(reset, Keys(keys, Reset));
        Assert.Equal(problems, told.Count);
    }

    [Fact]
    public void An_action_whose_default_key_is_taken_is_a_mistake_of_the_game()
    {
        var keys = Bindings();
        // Three refusals by exception, not by status: W is held by gas, the id gas belongs to a
        // different action, and Escape is reserved.
        Assert.Throws<InvalidOperationException>(() => keys.Register(new InputAction("honk", "HONK", Key.W)));
        Assert.Throws<InvalidOperationException>(() => keys.Register(new InputAction("gas", "GAS AGAIN", Key.G)));
        Assert.Throws<InvalidOperationException>(() => keys.Register(new InputAction("menu", "MENU", Key.Escape)));
        // Registering the same action again is accepted and adds nothing, so the count stays 3.
        keys.Register(Gas);
        Assert.Equal(3, keys.Actions.Count);
    }

    [Fact]
    public void An_action_nobody_registered_answers_with_its_default_keys()
    {
        var keys = new KeyBindings();
        // KeyOf falls back to the action's own keys, but TryBind throws, as an unregistered action
        // has no entry to change.
        Assert.Equal(Key.W, keys.KeyOf(Gas, 0));
        Assert.Equal(Key.Up, keys.KeyOf(Gas, 1));
        Assert.Throws<InvalidOperationException>(() => keys.TryBind(Gas, 0, Key.I));
    }

    [Fact]
    public void The_snapshot_lists_every_action_with_its_keys_in_order()
    {
        var keys = Bindings();
        keys.TryBind(Gas, 0, Key.I);
        keys.Clear(Brake, 0);
        // Empty slots are left out: brake, cleared in slot 0, is listed as Down alone, with no
        // None after it.
        var snapshot = keys.Snapshot();
        Assert.Equal([Key.I, Key.Up], snapshot["gas"]);
        Assert.Equal([Key.Down], snapshot["brake"]);
        Assert.Equal([Key.R], snapshot["reset"]);
    }
}
