namespace Kickstand.Game;

/// <summary>The pages the menu buttons, the garage and the review prompt open; addresses of the build.</summary>
public static class StorePages
{
    public const string Game = "https://kickstand.example/store/kickstand";
    public const string Developer = "https://kickstand.example/store/developer";
    public const string OtherGame = "https://kickstand.example/store/more-games";
    public const string PrivacyPolicy = "https://kickstand.example/privacy";
}
