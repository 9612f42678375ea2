/*
 * Plain data types that the JSON tests write out and fill. Field names, declaration order and
 * initial values are all part of the tests: expected JSON strings spell them out, and an
 * initialiser that survives a read shows that its field was left alone. Changing a value, a name
 * or the order here therefore changes what the tests in this namespace expect.
 */
#pragma warning disable CS0067 // events exist only to be skipped
#pragma warning disable CS0169, CS0414, CS0649 // fields exist only to be skipped or filled by reflection

namespace Quenlo.Engine.Tests.Serialization;

public enum Suit
{
    Hearts,
    /// <summary>
    /// Differs from its position in the list, so JSON containing 7 shows that the underlying value
    /// is written and not the index 1.
    /// </summary>
    Spades = 7,
}

public enum BigFlags : ulong
{
    None = 0,
    /// <summary>
    /// Bit 63 is larger than long.MaxValue, so this value survives only if it is handled as
    /// unsigned.
    /// </summary>
    Top = 1UL << 63,
}

public class RootBase
{
    /// <summary>
    /// Declared before alpha, so alphabetical output would differ from declaration order.
    /// </summary>
    public int zeta = 1;
    public string alpha = "a";
}

public class MiddleRecord : RootBase
{
    public bool middle = true;
}

public class LeafRecord : MiddleRecord
{
    public float leafSpeed = 2.5f;
    public long big = 1L << 40;
}

[Serializable]
public class Card
{
    public Suit suit = Suit.Spades;
    /// <summary>
    /// Non-zero, so a card built through its constructor (12) can be told from a zeroed one.
    /// </summary>
    public int rank = 12;
}

[Serializable]
public struct Cell
{
    public int x;
    public int y;
}

/// <summary>Not marked serialisable, so fields of this type are skipped.</summary>
public class PlainHelper
{
    public int value = 3;
}

public class Exclusions
{
    public int kept = 1;
    public int Property { get; set; } = 2;
    public static int staticField = 3;
    public const int Constant = 4;
    [NonSerialized] public int nonSerialized = 5;
    public readonly int readOnly = 6;
    // Lower-case like the fields around it: the event is here only to show events are never written.
#pragma warning disable IDE1006
    public event Action? changed;
#pragma warning restore IDE1006
    public Action? callback = () => { };
    public Dictionary<string, int> dictionary = new() { ["k"] = 1 };
    public HashSet<int> set = [1];
    public PlainHelper helper = new();
    public decimal money = 7m;
    public object boxed = 8;
    public int[][] jagged = [[1]];
    public List<List<int>> nested = [[1]];
    public int? nullable = 9;
    public short small = 10;
    // Never read or written by the code: it exists to show private fields stay out of the JSON.
#pragma warning disable IDE0044, IDE0051
    private int hidden = 11;
#pragma warning restore IDE0044, IDE0051
    internal int internalField = 12;
}

public class Inventory
{
    public string owner = "";
    public double gold;
    public Card? hand;
    public Cell position;
    public Card[]? deck;
    public List<Cell>? path;
    public int[]? scores;
    public List<string>? tags;
    public Suit favourite;
    public BigFlags flags;
}

public class Numbers
{
    public int count = 5;
    public long total = 6;
    public float ratio = 0.5f;
    public double precise = 0.25;
    public bool flag = true;
    public string name = "ctor";
    /// <summary>
    /// Rank 3 differs from Card's own 12, which separates this kept instance from a newly built
    /// Card.
    /// </summary>
    public Card card = new() { rank = 3 };
    public List<string> tags = ["ctor"];
}

public class FloatHolder
{
    public float single;
    public double dbl;
}

public class ShadowBase
{
    public int value = 1;
    public int other = 2;
}

public class ShadowDerived : ShadowBase
{
    /// <summary>
    /// Hides an int with a string, so mixing up the two fields shows in the type as well as the
    /// value.
    /// </summary>
    public new string value = "derived";
}

[Serializable]
public class SelfReferencing
{
    public int depth;
    public SelfReferencing? next;
}

public struct PointRoot
{
    public int x;
    public float y;
}

public class NoDefaultConstructor(int value)
{
    public int value = value;
}
