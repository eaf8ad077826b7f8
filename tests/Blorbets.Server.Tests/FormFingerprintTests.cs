/*
 * Pins down the digest that recognises a re-posted form: a SHA-256 over a number, the script name
 * and the form's fields, without the access token. One test fixes a known digest, one checks what
 * does and does not change it, and one rebuilds its input by hand.
 */
using Blorbets.Server.Wire;
using Microsoft.Extensions.Primitives;

namespace Blorbets.Server.Tests;

public class FormFingerprintTests
{
    private static GameForm Form(params (string Key, string[] Values)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, StringValues>(f.Key, new StringValues(f.Values))));

    [Fact]
    public void AStoredDigestStaysTheSameAcrossVersions()
    {
        // Digests are kept with the first answer to a form; a re-post after an upgrade must still find it.
        var form = Form(("gid", ["3"]), ("access_token", ["t.1.x"]), ("device", ["android"]), ("score", ["12500"]),
            ("é", ["ünï"]), ("version", ["189"]), ("multi", ["a", "b"]), ("empty", [""]));
        Assert.Equal("04C56FC0184674AA98F2D16CDBC70E51F45685CAF8F9E260E0408B8611C0D1E3", Convert.ToHexString(form.Fingerprint(42, "m_xml_game_end.php")));
    }

    [Fact]
    public void OnlyTheTokenIsLeftOutAndFieldOrderDoesNotMatter()
    {
        var a = Form(("gid", ["3"]), ("score", ["10"]), ("access_token", ["one"]));
        // Same fields in another order and with another token, as when a form is posted again
        // after a new login.
        var b = Form(("score", ["10"]), ("access_token", ["two"]), ("gid", ["3"]));
        Assert.Equal(a.Fingerprint(1, "s"), b.Fingerprint(1, "s"));
        Assert.NotEqual(a.Fingerprint(1, "s"), a.Fingerprint(2, "s"));
        Assert.NotEqual(a.Fingerprint(1, "s"), a.Fingerprint(1, "t"));
        // Length prefixes keep "a=bc" and "ab=c" apart.
        Assert.NotEqual(Form(("a", ["bc"])).Fingerprint(1, "s"), Form(("ab", ["c"])).Fingerprint(1, "s"));
    }

    [Fact]
    public void ALongFormIsDigestedWhole()
    {
        var big = new string('x', 3000);
        var form = Form(("b", [big]), ("a", ["1"]));
        // Fields are sorted by key, so a comes before b although b was added first. Each key and
        // value follows its own length: a=1 gives "1:a1:1".
        var text = $"7\ns\n1:a1:1\n1:b{big.Length}:{big}\n";
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)), form.Fingerprint(7, "s"));
    }
}
