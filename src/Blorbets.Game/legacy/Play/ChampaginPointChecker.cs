namespace Blorbets.Legacy.Play;

/// <summary>The champagne's charge: big batches fill it, and at 20 points the shot is ready.</summary>
public sealed class ChampaginPointChecker
{
    public const int Full = 20;
    private readonly LegacyGamePlay _play;

    public int CurrentChampaginPoint;
    public bool isReadyChampagin;

    public ChampaginPointChecker(LegacyGamePlay play) { _play = play; }

    /// <summary>Charge for one scored batch of <paramref name="destroyBlockCount"/> blocks; nothing while the shot is ready.</summary>
    public void AddChampaginPoint(int destroyBlockCount)
    {
        if (isReadyChampagin) return;
        CurrentChampaginPoint += destroyBlockCount switch
        {
            >= 9 => 8,
            >= 7 => 4,
            >= 5 => 2,
            >= 3 => 1,
            _ => 0,
        };
        CheckShootChampagin();
    }

    /// <summary>Below full the bottle shows the share; at full the charge starts again and the shot is ready.</summary>
    public void CheckShootChampagin()
    {
        if (CurrentChampaginPoint < Full)
        {
            _play.Bottle.SetPercent((int)((float)CurrentChampaginPoint / Full * 100f));
            return;
        }
        CurrentChampaginPoint = 0;
        isReadyChampagin = true;
        _play.Bottle.ReadyShoot();
    }

    public void ForceReady()
    {
        CurrentChampaginPoint = Full;
        CheckShootChampagin();
    }

    public void Reset()
    {
        CurrentChampaginPoint = 0;
        isReadyChampagin = false;
    }
}
