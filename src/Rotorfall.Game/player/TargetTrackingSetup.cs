namespace Rotorfall.Game.player;

/// <summary>A rail template of the kill camera with the cart that travels it.</summary>
[Serializable]
public class TargetTrackingSetup
{
    /// <summary>The rail template.</summary>
    public CamrailPathController? avaliableTrack;

    /// <summary>The cart template.</summary>
    public CameraCartController? avaliableDolly;
}
