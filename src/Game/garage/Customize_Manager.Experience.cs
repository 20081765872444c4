using System.Globalization;
using Engine;

namespace Game;

/// <summary>Car experience and levels: every car gathers its own experience, the thresholds turn it into a level 0..10.</summary>
public sealed partial class Customize_Manager
{
    /// <summary>Experience of car n at entry n (1..10); entry 0 empty.</summary>
    public float[] carsExp_Fs = new float[GarageCatalogue.CarCount + 1];
    /// <summary>Threshold of level i at entry i (1..10); entry 0 the base of level 0; ascending. Set with the scene.</summary>
    public float[] expToNextLevel_Fs = new float[11];
    /// <summary>Entry p (1..9): experience for finishing in place p; entry 0: a race without full reward. Set with the scene.</summary>
    public float[] expByPlacement_Fs = new float[10];

    public const int TopLevel = 10;

    public static string ExpKey(int car) => "CarsExp_" + car.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads every car's experience; a stored value that is negative or not a number reads as 0.</summary>
    private void LoadCarsExp()
    {
        carsExp_Fs = new float[carsQnt_INT + 1];
        for (int n = 1; n <= carsQnt_INT; n++)
        {
            float v = Scene.Store.GetFloat(ExpKey(n));
            if (!float.IsFinite(v) || v < 0)
            {
                Scene.Log.Warning($"Customize_Manager: stored \"{ExpKey(n)}\" is {v.ToString(CultureInfo.InvariantCulture)}: 0");
                v = 0;
            }
            carsExp_Fs[n] = v;
        }
    }

    /// <summary>Level (entry 0) and progress toward the next level (entry 1, 0..1) of car <paramref name="carSelected"/>.
    /// Experience above the top threshold is lowered to it here.</summary>
    public float[] GetCarLvl(int carSelected)
    {
        if (carSelected < 1 || carSelected >= carsExp_Fs.Length) return [0f, 0f];
        float top = expToNextLevel_Fs.Length > 0 ? expToNextLevel_Fs[^1] : 0f;
        if (carsExp_Fs[carSelected] > top) carsExp_Fs[carSelected] = top;
        var (level, progress) = LevelOf(carsExp_Fs[carSelected], expToNextLevel_Fs);
        return [level, progress];
    }

    /// <summary>The level the thresholds give <paramref name="exp"/> (the last one reached wins) and the progress from
    /// that level's threshold toward the next. At the top level, where there is no next threshold, the bar is full.</summary>
    public static (float Level, float Progress) LevelOf(float exp, float[] thresholds)
    {
        int level = 0;
        for (int i = 1; i < thresholds.Length; i++)
            if (exp >= thresholds[i]) level = i;
        if (thresholds.Length == 0) return (0, 0);
        int next = Math.Min(level + 1, thresholds.Length - 1);
        float span = thresholds[next] - thresholds[level];
        if (next == level || span <= 0) return (level, 1f);
        return (level, Math.Clamp((exp - thresholds[level]) / span, 0f, 1f));
    }

    /// <summary>The experience a finish at <paramref name="placement"/> earns: entry 0 of the table without full
    /// reward; nothing for a place the table does not reach.</summary>
    public float ExpForPlacement(int placement)
    {
        int entry = Game.receiveTotalReward ? placement : 0;
        return entry >= 0 && entry < expByPlacement_Fs.Length ? expByPlacement_Fs[entry] : 0f;
    }

    /// <summary>Awards the selected car the experience of a finish at <paramref name="placement"/>, stores every car's
    /// experience and returns the selected car's level and progress.</summary>
    public float[] GetCarLvlWithAddExp(int placement)
    {
        int car = itemSel_Items_Is[GarageCatalogue.Cars];
        if (car < 1 || car >= carsExp_Fs.Length) return [0f, 0f];
        int entry = Game.receiveTotalReward ? placement : 0;
        if (entry < 0 || entry >= expByPlacement_Fs.Length)
            Scene.Log.Warning($"Customize_Manager: no experience for place {placement} (the table has {expByPlacement_Fs.Length} entries)");
        carsExp_Fs[car] += ExpForPlacement(placement);
        float top = expToNextLevel_Fs.Length > 0 ? expToNextLevel_Fs[^1] : 0f;
        if (carsExp_Fs[car] > top) carsExp_Fs[car] = top;
        if (game_ is not null) game_.receiveTotalReward = true;
        SaveCarsExp();
        return GetCarLvl(car);
    }

    public void SaveCarsExp()
    {
        for (int n = 1; n < carsExp_Fs.Length; n++) Scene.Store.SetFloat(ExpKey(n), carsExp_Fs[n]);
    }

    /// <summary>How many cars 1..10 have reached <paramref name="level"/>.</summary>
    public int GetQntOfCarsByLevel(int level)
    {
        int count = 0;
        for (int n = 1; n <= carsQnt_INT; n++)
            if (GetCarLvl(n)[0] >= level) count++;
        return count;
    }
}
