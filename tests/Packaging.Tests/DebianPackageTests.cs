using System.Text.RegularExpressions;
using Rhymes.Tests.Shared;

namespace Rhymes.Packaging.Tests;

/// <summary>Both Debian packages as built: checked by lintian, unpacked, the app's program and the host's unit run.</summary>
public class DebianPackageTests
{
    private static string Packaging => Path.Combine(Repository.Root, "packaging");

    [Fact]
    public void Both_packages_build_clean_for_lintian_and_install_a_running_app_and_a_verified_service()
    {
        var work = Directory.CreateTempSubdirectory("rhymes-deb-").FullName;
        // The lightest xz: the packages as shipped but for their size.
        var printed = ExternalTool.Run("env", "DPKG_DEB_COMPRESSOR_LEVEL=1", Path.Combine(Packaging, "build-deb.sh"), Path.Combine(work, "out")).Trim().Split('\n');
        var (appDeb, hostDeb) = (printed[^2], printed[^1]);

        // lintian also exits non-zero for the one error accepted here (the app lives in /opt), so its tags are read.
        var lintian = new[] { appDeb, hostDeb }.AsParallel().Select(deb => (deb, ExternalTool.TryOnDisplay(null, "lintian", "--tag-display-limit", "0", deb).Output));
        foreach (var (deb, tags) in lintian)
        {
            var errors = tags.Split('\n').Where(l => l.StartsWith("E: ") && !l.Contains(" dir-or-file-in-opt ")).ToArray();
            Assert.True(errors.Length == 0, $"{deb}:\n{string.Join('\n', errors)}");
        }

        Assert.InRange(int.Parse(ExternalTool.Run("dpkg-deb", "--field", appDeb, "Installed-Size")), 1, 70_000);
        var app = Path.Combine(work, "app");
        ExternalTool.Run("dpkg-deb", "--extract", appDeb, app);
        ExternalTool.Run("dpkg-deb", "--control", appDeb, Path.Combine(work, "app-control"));
        Assert.Contains("/etc/rhymes/deployment.json", File.ReadAllLines(Path.Combine(work, "app-control", "conffiles")));
        Assert.Equal(File.ReadAllText(Path.Combine(Repository.Root, "src/Desktop/deployment.json")), File.ReadAllText(Path.Combine(app, "etc/rhymes/deployment.json")));
        Assert.Contains("--deployment", ExternalTool.Run(Path.Combine(app, "opt/rhymes/Rhymes"), "--help"));

        var host = Path.Combine(work, "host");
        ExternalTool.Run("dpkg-deb", "--extract", hostDeb, host);
        var hostDepends = ExternalTool.Run("dpkg-deb", "--field", hostDeb, "Depends");
        Assert.DoesNotContain("libvlc", hostDepends);
        Assert.DoesNotContain("libx11", hostDepends);
        var program = Path.Combine(host, "usr/bin/rhymes-content-host");
        var content = Regex.Match(ExternalTool.Run(program, "--help"), @"--content <[^>]*>\s+Folder to serve \[default: ([^\]]+)\]").Groups[1].Value;
        Assert.True(Path.IsPathRooted(content) && File.Exists(host + content + "/privacy.html"), $"the default content folder '{content}' is not in the package");

        // The unit as installed, its program pointed into the extracted tree: verify checks that both it and the man page exist.
        var unit = Path.Combine(work, "rhymes-content-host.service");
        File.WriteAllText(unit, File.ReadAllText(Path.Combine(host, "lib/systemd/system/rhymes-content-host.service")).Replace("/usr/bin/rhymes-content-host", program));
        ExternalTool.Run("env", $"MANPATH={Path.Combine(host, "usr/share/man")}", "systemd-analyze", "verify", unit);
    }
}
