namespace Pairora.Game.Services.Startup;

/// <summary>The three scenes of the build, by index and by path.</summary>
public static class SceneDefined
{
    public static class ByName
    {
        public const string ScenePath = "Game/Scenes/";
        public const string Logo = ScenePath + "Logo";
        public const string Home = ScenePath + "Home";
        public const string Gameplay = ScenePath + "GamePlay";
    }

    public static class ByIndex
    {
        public const int Logo = 0;
        public const int Home = 1;
        public const int GamePlay = 2;
    }
}
