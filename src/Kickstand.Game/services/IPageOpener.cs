namespace Kickstand.Game.Services;

/// <summary>Opens a web page for the menus' store and privacy buttons; hosts without a browser have none.</summary>
public interface IPageOpener
{
    void Open(string address);
}
