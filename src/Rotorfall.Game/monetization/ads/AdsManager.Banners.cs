namespace Rotorfall.Game.monetization.ads;

public sealed partial class AdsManager
{
    /// <summary>Shows the banner: the mediation network's once loaded, else the first network's.</summary>
    public void ShowBanner()
    {
        if (AdConstants.AdsRemoved)
        {
            return;
        }

        BannerStatus = true;
        if (Applovin is not null)
        {
            if (Applovin.BannerCreated)
            {
                if (Applovin.BannerLoaded)
                {
                    Applovin.ShowBanner();
                    return;
                }
            }
            else if (Applovin.isInitialized)
            {
                Applovin.InitializeBannerAds();
            }
        }

        Admob?.ShowBanner();
    }

    public void HideBanner()
    {
        BannerStatus = false;
        Applovin?.HideBanner();
        Admob?.HideBanner();
    }

    public void DestroyBanner()
    {
        BannerStatus = false;
        Applovin?.DestroyBanner();
        Admob?.DestroyBanner();
    }

    /// <summary>Moves or resizes the banner: both networks' banners are destroyed, so the next show creates them anew.</summary>
    public void RepositionBanner(AdPosition pos, BannerWidth width)
    {
        if (pos == BannerPos && width == BannerSize)
        {
            return;
        }

        BannerPos = pos;
        BannerSize = width;
        Applovin?.DestroyBanner();
        Admob?.DestroyBanner();
    }

    public void ShowMREC()
    {
        if (AdConstants.AdsRemoved)
        {
            return;
        }

        MrecStatus = true;
        Admob?.ShowMREC();
    }

    public void HideMREC()
    {
        MrecStatus = false;
        Admob?.HideMREC();
    }

    public void DestroyMREC()
    {
        MrecStatus = false;
        Admob?.DestroyMREC();
    }

    public void RepositionMREC(AdPosition newPos)
    {
        if (newPos != MrecPos)
        {
            MrecPos = newPos;
            DestroyMREC();
        }
    }

    /// <summary>Hides both, remembering which were wanted.</summary>
    public void HideAllBanners()
    {
        BannerWasActive = BannerStatus;
        MrecWasActive = MrecStatus;
        HideBanner();
        HideMREC();
    }

    /// <summary>Shows again what <see cref="HideAllBanners"/> hid.</summary>
    public void ResumeAllBanners()
    {
        if (BannerWasActive)
        {
            ShowBanner();
        }

        if (MrecWasActive)
        {
            ShowMREC();
        }
    }

    // The mediation banner took over: the first network's goes.
    private void MaxBannerLoaded()
    {
        Admob?.HideBanner();
        if (BannerStatus)
        {
            Applovin?.ShowBanner();
        }
        else
        {
            Applovin?.HideBanner();
        }
    }

    // The mediation banner failed: the first network's serves.
    private void MaxBannerFailed()
    {
        Applovin?.HideBanner();
        if (BannerStatus)
        {
            Admob?.ShowBanner();
        }
        else
        {
            Admob?.HideBanner();
        }
    }
}
