using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Data.Progress;

namespace Pairora.Game.Data.Config;

/// <summary>One tile pack: its pictures.</summary>
public sealed class SpritesAtlas
{
    public SpritesAtlas(string name, List<Sprite> atlas)
    {
        this.name = name;
        this.atlas = atlas;
    }

    public string name;
    public List<Sprite> atlas;
}

/// <summary>The tile packs; pack number p is <c>atlasList[p − 1]</c>.</summary>
public sealed class GameAtlas
{
    public SpritesAtlas[] atlasList = Array.Empty<SpritesAtlas>();
}

/// <summary>One background theme and how it is unlocked.</summary>
public struct ThemeData
{
    public int id;

    /// <summary>1 when owned from the start.</summary>
    public int isFree;

    /// <summary>The campaign level whose reaching unlocks the theme (0: none).</summary>
    public int lvUnlock;

    /// <summary>Price in coins (0: free for a tap).</summary>
    public int buyUnlock;

    public int videoUnlock;

    public Sprite? sprite;

    /// <summary>A small picture for the theme list.</summary>
    public Sprite? thumb;
}

/// <summary>The themes, in configuration order.</summary>
public sealed class GameThemeData
{
    public ThemeData[] themeDatas = Array.Empty<ThemeData>();

    /// <summary>The picture of the selected theme, else of the first theme.</summary>
    public Sprite? CurrentTheme
    {
        get
        {
            var selected = PrefSaver.instance.ThemeSelectID;
            foreach (var t in themeDatas)
            {
                if (t.id == selected)
                {
                    return t.sprite;
                }
            }

            return themeDatas.Length > 0 ? themeDatas[0].sprite : null;
        }
    }

    public ThemeData? Find(int id)
    {
        foreach (var t in themeDatas)
        {
            if (t.id == id)
            {
                return t;
            }
        }

        return null;
    }
}

/// <summary>The possible rewards of a completed challenge group.</summary>
public sealed class ChallengeData
{
    public ItemGames[] normalRewards = Array.Empty<ItemGames>();
    public ItemGames[] hellRewards = Array.Empty<ItemGames>();

    /// <summary>One bundle of the normal or the hard list, drawn uniformly.</summary>
    public ItemGame[] GetRewardChallenge(bool hard)
    {
        var list = hard ? hellRewards : normalRewards;
        if (list.Length == 0)
        {
            Debug.LogError($"GameResource: there are no {(hard ? "hard" : "normal")} challenge rewards.");
            return Array.Empty<ItemGame>();
        }

        return list[EngineRandom.Range(0, list.Length)].items ?? Array.Empty<ItemGame>();
    }
}

/// <summary>The gifts of the seven days of the daily-gift cycle.</summary>
public sealed class DailyGiftData
{
    public ItemGames[] dailyRewards = Array.Empty<ItemGames>();

    public ItemGame[] GetDayGift(int day)
    {
        if (day < 0 || day >= dailyRewards.Length)
        {
            Debug.LogError($"GameResource: no daily gift for day index {day} ({dailyRewards.Length} configured).");
            return Array.Empty<ItemGame>();
        }

        return dailyRewards[day].items ?? Array.Empty<ItemGame>();
    }
}

/// <summary>
/// A table keyed by item kind, built from two parallel arrays: entry i maps keys[i] to values[i] (the zero
/// value when the values array is shorter); a later duplicate key replaces an earlier one.
/// </summary>
public class ItemKindTable<T>
{
    private readonly Dictionary<GameItem, T> _map = new();

    public ItemKindTable()
    {
    }

    public ItemKindTable(IReadOnlyList<GameItem> keys, IReadOnlyList<T> values)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            _map[keys[i]] = i < values.Count ? values[i] : default!;
        }
    }

    public bool TryGet(GameItem kind, out T value) => _map.TryGetValue(kind, out value!);

    /// <summary>The kinds the table has an entry for.</summary>
    public IEnumerable<GameItem> Kinds => _map.Keys;

    /// <summary>The entry of a kind; a kind the table lacks is a configuration fault (logged, zero value).</summary>
    public T this[GameItem kind]
    {
        get
        {
            if (_map.TryGetValue(kind, out var v))
            {
                return v;
            }

            Debug.LogError($"{GetType().Name}: no entry for {kind}.");
            return default!;
        }
    }

    public int Count => _map.Count;
}

/// <summary>Item kind to icon.</summary>
public sealed class ItemSprite : ItemKindTable<Sprite?>
{
    public ItemSprite()
    {
    }

    public ItemSprite(IReadOnlyList<GameItem> keys, IReadOnlyList<Sprite?> values)
        : base(keys, values)
    {
    }
}

/// <summary>Item kind to price in coins.</summary>
public sealed class ItemPrice : ItemKindTable<int>
{
    public ItemPrice()
    {
    }

    public ItemPrice(IReadOnlyList<GameItem> keys, IReadOnlyList<int> values)
        : base(keys, values)
    {
    }
}

/// <summary>The bird pictures of the decorative characters.</summary>
public sealed class CharaterSprites
{
    public List<Sprite> LiecMat = new();
    public List<Sprite> Bay = new();
}
