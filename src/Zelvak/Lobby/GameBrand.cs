using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Startup;
using Zelvak.Rules;

namespace Zelvak.Lobby;

/// <summary>The brand badge: when it starts, the image on its node shows the brand picture of the build's variant.</summary>
public sealed class GameBrand : Component
{
    public Sprite? ludoBrand;
    public Sprite? zelvakBrand;
    public Sprite? parchisiBrand;

    public override void Start()
    {
        var image = Node.GetComponent<Image>();
        if (image == null)
            return;
        image.Sprite = (DeviceManager.Instance?.GetGameType() ?? GameType.Zelvak) switch
        {
            GameType.Ludo => ludoBrand,
            GameType.Parchisi => parchisiBrand,
            _ => zelvakBrand,
        };
    }

    /// <summary>The badge as the lobby places it: the three brands' logos, the build's one shown.</summary>
    public static GameBrand Build(Node parent, string name, Place place)
    {
        var node = new Node(name, parent);
        place.ApplyTo(node);
        node.AddComponent<Image>();
        var brand = node.AddComponent<GameBrand>();
        brand.ludoBrand = StartupArt.BrandLogo("LUDO");
        brand.zelvakBrand = StartupArt.GameLogo();
        brand.parchisiBrand = StartupArt.BrandLogo("PARCHISI");
        return brand;
    }
}
