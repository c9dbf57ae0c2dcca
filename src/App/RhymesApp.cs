/// <summary>Installs the app on a runtime: registers its three screens and opens the splash screen.</summary>
public static class RhymesApp
{
    public const int SplashIndex = 0;
    public const int StartIndex = 1;
    public const int MainIndex = 2;

    public static void Install(Runtime runtime, DeploymentSettings deployment, AppOptions options)
    {
        AppServices.Deployment = deployment;
        AppPlatform.Start(runtime, deployment);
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
