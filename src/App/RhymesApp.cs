/// <summary>Installs the app on a runtime: registers its three screens and opens the splash screen.</summary>
public static class RhymesApp
{
    public const int SplashIndex = 0;
    public const int StartIndex = 1;
    public const int MainIndex = 2;

    public static void Install(Runtime runtime, DeploymentSettings deployment, AppOptions options)
    {
        AppServices.Deployment = deployment;
        // Before anything of this run writes: what a kill cut short earlier is never read as data.
        if (Rhymes.Engine.Storage.AtomicFile.RemoveLeftovers(runtime.Host.PersistentDataPath) is var leftovers and > 0)
            runtime.Log.Info($"removed {leftovers} temporary files of writes cut short");
        AppPlatform.Start(runtime, deployment, options.Http);
        NewRemoteServices.ResetToDefaults();
        AppGlobalConst.ResetToDefaults();
        SongsActivity.Constants.ResetToDefaults();
        OrvoInternet.ResetToDefaults();
        runtime.Screens.Register(SplashIndex, SplashScreen.Name, () => SplashScreen.Build(options.SplashSeconds));
        runtime.Screens.Register(StartIndex, StartScreen.Name, StartScreen.Build);
        runtime.Screens.Register(MainIndex, Const.mainScene, MainScreen.Build);
        runtime.Screens.Load(SplashIndex);
    }
}
