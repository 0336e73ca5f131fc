using System.Numerics;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.Tweening;

namespace Rotorfall.Game.level;

/// <summary>The kill-shot and head-shot banners with their counters, and the enemy sounds.</summary>
public sealed partial class GameManager
{
    private const float BannerSeconds = 1.5f;

    /// <summary>Picks among the enemy sounds (taken when the manager wakes); from the game's source, so a seeded run picks the same ones.</summary>
    private Random? soundPicks;

    /// <summary>A shot (not to the head) killed an enemy: the kill-shot banner pops up, and the level's count rises.</summary>
    public void KillShotCall()
    {
        StartBanner(KillShot, killShot12);
        Prefs.SetInt(SaveKeys.Killshot, Prefs.GetInt(SaveKeys.Killshot) + 1);
    }

    /// <summary>A head hit killed an enemy: the head-shot banner pops up, and the level's count rises.</summary>
    public void HeadShotCall()
    {
        StartBanner(HeadShot, headShot12);
        Prefs.SetInt(SaveKeys.Headshot, Prefs.GetInt(SaveKeys.Headshot) + 1);
    }

    private void StartBanner(GameObject? normal, GameObject? small)
    {
        var isSmall = LevelCatalog.Facts(CurrentLevel).UsesSmallBanners;
        var banner = isSmall ? small : normal;
        if (banner is null || banner.IsDestroyed)
        {
            return;
        }

        Banner(banner, isSmall ? 1f : 1.3f, isSmall ? 0.7f : 1f);
    }

    /// <summary>
    /// Pops the banner up (an earlier one still up is taken down first and pops up again at once) and takes it down 1.5 s
    /// later, even while a later banner of the same kind is up. The take-down is a delayed call whose record is reused, so
    /// a kill creates nothing.
    /// </summary>
    private void Banner(GameObject banner, float restScale, float shownScale)
    {
        var t = banner.Transform;
        if (banner.ActiveSelf)
        {
            banner.SetActive(false);
            ScaleBanner(t, restScale, 0.5f);
        }

        if (!banner.ActiveSelf)
        {
            banner.SetActive(true);

            // The pop-up takes over from a shrink still running.
            ScaleBanner(t, shownScale, 0.25f);
        }

        var takedown = spareTakedowns.Count > 0 ? spareTakedowns.Pop() : new BannerTakedown(spareTakedowns);
        takedown.Banner = banner;
        takedown.RestScale = restScale;
        Invoke(takedown.Run, BannerSeconds);
    }

    private readonly Stack<BannerTakedown> spareTakedowns = new();
    private readonly Dictionary<Transform, Tweener<Vector3>> bannerScales = [];

    /// <summary>
    /// Makes each banner's scale tween (stopped at once, nothing moves) and a few take-down records when the level starts,
    /// so the kills of a fight create nothing.
    /// </summary>
    private void PrepareBanners()
    {
        foreach (var banner in (ReadOnlySpan<GameObject?>)[KillShot, killShot12, HeadShot, headShot12])
        {
            if (banner is { IsDestroyed: false } && !bannerScales.ContainsKey(banner.Transform))
            {
                var t = banner.Transform;
                bannerScales[t] = t.TweenScale(t.LocalScale, 0.25f).SetTarget(t);
                Tweens.Kill(t);
            }
        }

        while (spareTakedowns.Count < 4)
        {
            spareTakedowns.Push(new BannerTakedown(spareTakedowns));
        }
    }

    /// <summary>Stops the banner's tweens and scales it to <paramref name="scale"/>, restarting its own scale tween once it has one.</summary>
    private void ScaleBanner(Transform t, float scale, float seconds)
    {
        Tweens.Kill(t);
        if (bannerScales.TryGetValue(t, out var tween))
        {
            tween.Restart(new Vector3(scale), seconds);
            return;
        }

        bannerScales[t] = t.TweenScale(new Vector3(scale), seconds).SetTarget(t);
    }

    /// <summary>One banner's take-down, kept for the next banner once it has run.</summary>
    private sealed class BannerTakedown
    {
        private readonly Stack<BannerTakedown> spare;

        public BannerTakedown(Stack<BannerTakedown> spare)
        {
            this.spare = spare;
            Run = TakeDown;
        }

        public GameObject? Banner;

        public float RestScale;

        public Action Run { get; }

        private void TakeDown()
        {
            if (Banner is { IsDestroyed: false } banner)
            {
                var t = banner.Transform;
                Tweens.Kill(t);
                banner.SetActive(false);
                t.LocalScale = new Vector3(RestScale);
            }

            Banner = null;
            spare.Push(this);
        }
    }

    /// <summary>An enemy died.</summary>
    public void EnemyDeathSound() => PlayEnemySound(enemyDeathSounds);

    /// <summary>A soldier fired a burst.</summary>
    public void EnemyFireSound() => PlayEnemySound(EnemyShootSounds);

    /// <summary>A sniper fired.</summary>
    public void SniperShootSound() => PlayEnemySound(SniperShootSounds);

    /// <summary>One of the clips, at random, over whatever is still playing.</summary>
    private void PlayEnemySound(AudioClip[] clips)
    {
        if (clips.Length == 0 || _AudioSourceList.Count == 0 || _AudioSourceList[0] is not { IsDestroyed: false } source)
        {
            return;
        }

        var clip = clips[clips.Length == 1 ? 0 : (soundPicks ??= GameRandom.Create()).Next(clips.Length)];
        if (clip is not null)
        {
            source.PlayOneShot(clip);
        }
    }
}
