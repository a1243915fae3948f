using Stackyard.Engine.Animation;
using Stackyard.Engine.Media;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Presentation;

/// <summary>
/// Gives every copy of a customer its own shirt, skin and maybe a hat when it is set up, drawn from the
/// world's random generator, so a queue reads as different people.
/// </summary>
public sealed class CustomerLook : Behaviour
{
    private static readonly Rgba[] ShirtColors =
    {
        Rgba.FromHex("#F2994A"), Rgba.FromHex("#9B51E0"), Rgba.FromHex("#27AE60"), Rgba.FromHex("#EB5757"),
        Rgba.FromHex("#F2C94C"), Rgba.FromHex("#56CCF2"), Rgba.FromHex("#BB6BD9"), Rgba.FromHex("#6FCF97"),
    };

    private static readonly Rgba[] HatColors =
    {
        Rgba.FromHex("#333333"), Rgba.FromHex("#F2F2F2"), Rgba.FromHex("#219653"), Rgba.FromHex("#2D9CDB"),
        Rgba.FromHex("#F2994A"), Rgba.FromHex("#EB5757"),
    };

    private static readonly Rgba[] SkinColors =
    {
        Rgba.FromHex("#FFD7B5"), Rgba.FromHex("#E0AC69"), Rgba.FromHex("#C68642"), Rgba.FromHex("#8D5524"),
    };

    protected override void Awake()
    {
        if (GetComponent<StickFigureLook>() is not { } look) return;
        var random = World.Random;
        look.ShirtColor = ShirtColors[random.Range(0, ShirtColors.Length)];
        look.HatColor = HatColors[random.Range(0, HatColors.Length)];
        look.HeadColor = SkinColors[random.Range(0, SkinColors.Length)];
        look.HasHat = random.Range(0, 2) == 0;
    }
}
