using Rhymes.Engine.Rendering;

namespace Rhymes.App.Core;

/// <summary>
/// The hidden log switch: five presses switch diagnostic logging on and store "app_logevent"; six further presses
/// switch it off and delete the key. Bound to an invisible button; the image shows the state once found.
/// </summary>
public sealed class ButtonCheck : Behaviour
{
    public int count;
    public bool isLog;

    /// <summary>The switch's own picture; made opaque while logging is on.</summary>
    public Image? image;

    public void CheckButton()
    {
        var c = count;
        count = c + 1;
        if (c == 4)
        {
            if (isLog) return;
            isLog = true;
            Runtime.Log.Enabled = true;
            count = 0;
            SetColor(Color.White); // the switch's colour (225, 225, 225, 225) clamps to opaque white
            Runtime.Prefs.SetInt(AppConstants.APP_LOGEVENT, 1);
        }
        else if (c + 1 >= 6 && isLog)
        {
            isLog = false;
            Runtime.Log.Enabled = false;
            count = 0;
            SetColor(Color.White.WithAlpha(0));
            Runtime.Prefs.DeleteKey(AppConstants.APP_LOGEVENT);
        }
    }

    private void SetColor(Color color)
    {
        if (image is not null) image.Color = color;
    }
}
