using System.Collections;
using System.Numerics;
using Rotorfall.Engine.Audio;
using Rotorfall.Engine.Core;
using Rotorfall.Engine.Storage;
using Rotorfall.Engine.Tweening;

namespace Rotorfall.Game.level;

/// <summary>The kill-shot and head-shot banners with their counters, and the enemy sounds.</summary>
public sealed partial class GameManager
{
    private static readonly WaitForSeconds BannerSeconds = new(1.5f);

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

        StartCoroutine(Banner(banner, isSmall ? 1f : 1.3f, isSmall ? 0.7f : 1f));
    }

    /// <summary>
    /// Pops the banner up (an earlier one still up is taken down first and pops up again at once) and takes it down 1.5 s
    /// later, even while a later banner of the same kind is up.
    /// </summary>
    private static IEnumerator Banner(GameObject banner, float restScale, float shownScale)
    {
        var t = banner.Transform;
        if (banner.ActiveSelf)
        {
            banner.SetActive(false);
            Tweens.Kill(t);
            t.TweenScale(new Vector3(restScale), 0.5f).SetTarget(t);
        }

        if (!banner.ActiveSelf)
        {
            banner.SetActive(true);

            // The pop-up takes over from a shrink still running.
            Tweens.Kill(t);
            t.TweenScale(new Vector3(shownScale), 0.25f).SetTarget(t);
        }

        yield return BannerSeconds;
        Tweens.Kill(t);
        banner.SetActive(false);
        t.LocalScale = new Vector3(restScale);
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

        var clip = clips[clips.Length == 1 ? 0 : Random.Shared.Next(clips.Length)];
        if (clip is not null)
        {
            source.PlayOneShot(clip);
        }
    }
}
