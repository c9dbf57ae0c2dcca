namespace Rhymes.App.Tests.core;

public class LogSwitchTests
{
    [Fact]
    public void Five_presses_switch_logging_on_six_more_switch_it_off_and_the_next_run_applies_the_stored_choice()
    {
        var app = new AppHarness(splashSeconds: 0).Start();
        Assert.False(app.Runtime.Log.Enabled); // no "app_logevent" on a first run
        var check = app.Runtime.FindAll<ButtonCheck>().Single();

        for (var i = 0; i < 4; i++) app.Host.Tap(check.Owner);
        Assert.False(app.Runtime.Log.Enabled);
        app.Host.Tap(check.Owner);
        Assert.True(app.Runtime.Log.Enabled);
        Assert.Equal(1, app.Prefs.GetInt(AppConstants.APP_LOGEVENT));
        Assert.Equal(255, check.image!.Color.A);

        var next = app.NextRun().Start();
        Assert.True(next.Runtime.Log.Enabled);

        var again = next.Runtime.FindAll<ButtonCheck>().Single();
        for (var i = 0; i < 5; i++) again.CheckButton(); // on again after a restart: isLog starts false
        for (var i = 0; i < 5; i++) again.CheckButton();
        Assert.True(next.Runtime.Log.Enabled);
        again.CheckButton();
        Assert.False(next.Runtime.Log.Enabled);
        Assert.False(next.Prefs.HasKey(AppConstants.APP_LOGEVENT));
        Assert.Equal(0, again.image!.Color.A);
    }
}
