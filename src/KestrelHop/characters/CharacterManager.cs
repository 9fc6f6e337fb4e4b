using KestrelHop.Platform.Core;
using KestrelHop.Platform.Store;

namespace KestrelHop.Characters;

/// <summary>
/// The catalogue of characters (each a ball look and a stair skin) and the stored selection.
/// The first instance survives scene loads; a later one removes its own node.
/// </summary>
public sealed class CharacterManager : Behaviour
{
    public static CharacterManager? Instance;

    /// <summary>Store key of the selected index.</summary>
    public static readonly string Selected_Character_Key = "KESTREL_CURRENT_CHARACTER";

    static CharacterManager()
    {
        ClassWide.OnReset(() => Instance = null);
    }

    /// <summary>Character templates in display order; each carries a <see cref="CharacterInfo"/>.</summary>
    public Node[] characters = Array.Empty<Node>();

    // Live before the ball and the run controller read the selection.
    public override int ExecutionOrder => -100;

    /// <summary>Index into <see cref="characters"/>; writing flushes the store at once.</summary>
    public int SelectedIndex
    {
        get => Prefs.GetInt(Selected_Character_Key, 0);
        set
        {
            Prefs.SetInt(Selected_Character_Key, value);
            Prefs.Save();
        }
    }

    /// <summary>
    /// The selected index, or the first character's when the stored one addresses none (a damaged or
    /// hand-edited store, a shorter catalogue). The ball, the stairs and the carousel all read this one.
    /// </summary>
    public int SelectedIndexInRange
    {
        get
        {
            int i = SelectedIndex;
            return i < 0 || i >= characters.Length ? 0 : i;
        }
    }

    /// <summary>The selected character's template, or null when the catalogue is empty.</summary>
    public Node? SelectedCharacter => characters.Length == 0 ? null : characters[SelectedIndexInRange];

    protected override void Awake() => InstanceRule.FirstWins(ref Instance, this);

    protected override void OnCloned(CloneMap map)
    {
        characters = map.Copy(characters);
    }
}
