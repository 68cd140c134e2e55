using Korvane.Engine.Storage;

namespace Korvane.Pebblefen;

/// <summary>
/// Points of the current run plus the last and best scores as they were stored when the scene
/// loaded. The stored values are read once; a save writes new ones for the next scene load.
/// </summary>
public sealed class Score
{
    private readonly PreferenceStore prefs;
    private int point;
    private readonly int last;
    private readonly int best;
    private bool lastIsBest;

    public Score(PreferenceStore prefs)
    {
        this.prefs = prefs ?? throw new ArgumentNullException(nameof(prefs));
        point = 0;
        last = prefs.GetInt("SCORE", 0);
        best = prefs.GetInt("SCORE_BEST", 0);
        lastIsBest = false;
    }

    public int AddPoint(int p) => point += p;

    public int SetPoint(int p) => point = p;

    public int GetPoint() => point;
    public int GetLast() => last;
    public int GetBest() => best;
    public bool GetLastIsBest() => lastIsBest;

    /// <summary>
    /// Stores the run's points as "SCORE", and as "SCORE_BEST" when they beat the best read at load.
    /// It asks for no save itself: the caller does, or the end of the frame saves it.
    /// </summary>
    public bool Save()
    {
        prefs.SetInt("SCORE", point);
        if (best < point)
        {
            lastIsBest = true;
            prefs.SetInt("SCORE_BEST", point);
        }
        else
        {
            lastIsBest = false;
        }
        return best < point;
    }
}

public enum ItemType
{
    LIFE = 0,
    DIAMOND = 1,
}

/// <summary>
/// A counted item stored under its type's name ("LIFE" or "DIAMOND"). Writes ask for no save: the
/// end of the frame they happen in saves them, so a kill after that frame keeps them.
/// </summary>
public sealed class Item
{
    private readonly PreferenceStore prefs;
    private int count;
    private readonly ItemType itemType;

    public Item(PreferenceStore prefs, ItemType itemType, int defaultSize)
    {
        this.prefs = prefs ?? throw new ArgumentNullException(nameof(prefs));
        this.itemType = itemType;
        count = prefs.GetInt(itemType.ToString(), defaultSize);
    }

    public int GetCount() => count;

    public int SetCount(int c)
    {
        count = c;
        prefs.SetInt(itemType.ToString(), count);
        return count;
    }

    /// <summary>Adds c (which may be negative), stopping at the ends of the int range instead of wrapping round.</summary>
    public int AddToCount(int c)
    {
        count = (int)Math.Clamp((long)count + c, int.MinValue, int.MaxValue);
        prefs.SetInt(itemType.ToString(), count);
        return count;
    }

    /// <summary>Re-reads the stored count, for items whose store entry is also written elsewhere.</summary>
    internal void Reload(int defaultSize) => count = prefs.GetInt(itemType.ToString(), defaultSize);

    public ItemType GetItemType() => itemType;
}
