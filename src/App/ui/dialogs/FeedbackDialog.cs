namespace ui.dialogs;

/// <summary>
/// A text field whose message goes to the device's mail application, addressed to the maker's support mailbox with
/// the app's name and version in the subject. The text stays in the field between openings. Main thread only.
/// </summary>
public sealed class FeedbackDialog : DialogBase
{
    public InputField? content;

    public void Submit()
    {
        var text = content?.Text ?? "";
        if (text.Length == 0) return;
        Runtime.Host.OpenUrl(MailAddress(Runtime.Host.ProductName, Runtime.Host.Version, text));
        Close();
    }

    /// <summary>Subject and body are percent-encoded, so "&amp;", "?", "#" and line breaks stay part of them.</summary>
    internal static string MailAddress(string productName, string version, string body)
    {
        var subject = productName + " Ver: " + version + " (Google)";
        return AppConst.mailPrefix + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);
    }
}
