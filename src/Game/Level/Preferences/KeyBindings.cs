using Stackfield.Engine.Input;

namespace Game.Level.Preferences;

/// <summary>What a bindable key does.</summary>
public enum KeyAction
{
    WalkUp,
    WalkLeft,
    WalkDown,
    WalkRight,
    Pause,
}

/// <summary>
/// The keys the player chose for walking and pausing, kept by their names. The arrow keys always walk and the keys
/// the window and the menus keep for themselves (Esc, Enter, Space, the mute key M, F11, F12, the level's reload
/// key R and the digits) cannot be bound, so no choice can shadow them.
/// </summary>
public sealed record KeyBindings
{
    public static KeyBindings Defaults { get; } = new();

    public static IReadOnlyList<KeyAction> Actions { get; } = Enum.GetValues<KeyAction>();

    public string WalkUp { get; init; } = nameof(Key.W);

    public string WalkLeft { get; init; } = nameof(Key.A);

    public string WalkDown { get; init; } = nameof(Key.S);

    public string WalkRight { get; init; } = nameof(Key.D);

    public string Pause { get; init; } = nameof(Key.P);

    /// <summary>Whether <paramref name="key"/> is kept by the window or the menus and cannot be bound.</summary>
    public static bool IsReserved(Key key) =>
        key is Key.None or Key.Escape or Key.Enter or Key.Space or Key.M or Key.F11 or Key.F12 or Key.R
            or Key.Up or Key.Down or Key.Left or Key.Right or (>= Key.Alpha0 and <= Key.Alpha9);

    /// <summary>The key bound to <paramref name="action"/>; only meaningful once <see cref="Problem"/> said nothing.</summary>
    public Key KeyFor(KeyAction action) => Enum.TryParse<Key>(NameOf(action), ignoreCase: false, out var key) ? key : Key.None;

    public string NameOf(KeyAction action) => action switch
    {
        KeyAction.WalkUp => WalkUp,
        KeyAction.WalkLeft => WalkLeft,
        KeyAction.WalkDown => WalkDown,
        KeyAction.WalkRight => WalkRight,
        KeyAction.Pause => Pause,
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, "No such key action."),
    };

    /// <summary>What is wrong with these bindings (an unknown or reserved key, one key for two actions), or null.</summary>
    public string? Problem()
    {
        var seen = new Dictionary<Key, KeyAction>();
        foreach (var action in Actions)
        {
            var name = NameOf(action);
            if (name is null || !Enum.TryParse<Key>(name, ignoreCase: false, out var key) || !Enum.IsDefined(key) || int.TryParse(name, out _))
            {
                return $"{action} is bound to '{name}', which is not a key";
            }

            if (IsReserved(key))
            {
                return $"{action} is bound to {key}, which the game keeps for itself";
            }

            if (!seen.TryAdd(key, action))
            {
                return $"{key} is bound to both {seen[key]} and {action}";
            }
        }

        return null;
    }

    /// <summary>
    /// <paramref name="action"/> on <paramref name="key"/>; an action that had the key takes the old key of
    /// <paramref name="action"/> instead, so the bindings never clash. Null when the key is reserved.
    /// </summary>
    public KeyBindings? Rebind(KeyAction action, Key key)
    {
        if (IsReserved(key) || !Enum.IsDefined(key))
        {
            return null;
        }

        var old = NameOf(action);
        var bound = this;
        foreach (var other in Actions)
        {
            if (other != action && KeyFor(other) == key)
            {
                bound = bound.With(other, old);
            }
        }

        return bound.With(action, key.ToString());
    }

    private KeyBindings With(KeyAction action, string name) => action switch
    {
        KeyAction.WalkUp => this with { WalkUp = name },
        KeyAction.WalkLeft => this with { WalkLeft = name },
        KeyAction.WalkDown => this with { WalkDown = name },
        KeyAction.WalkRight => this with { WalkRight = name },
        _ => this with { Pause = name },
    };
}
