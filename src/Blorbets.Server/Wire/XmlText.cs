using System.Xml;

namespace Blorbets.Server.Wire;

/// <summary>Which texts an XML reply can carry.</summary>
public static class XmlText
{
    /// <summary>Whether every character of the text is one XML allows (surrogates only in valid pairs).</summary>
    public static bool CanCarry(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (XmlConvert.IsXmlChar(c)) continue;
            if (i + 1 < text.Length && XmlConvert.IsXmlSurrogatePair(text[i + 1], c)) { i++; continue; }
            return false;
        }
        return true;
    }

    /// <summary>The text with every character XML cannot carry replaced by U+FFFD, for texts stored before they were checked.</summary>
    public static string Carried(string text)
    {
        if (CanCarry(text)) return text;
        var chars = text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (XmlConvert.IsXmlChar(chars[i])) continue;
            if (i + 1 < chars.Length && XmlConvert.IsXmlSurrogatePair(chars[i + 1], chars[i])) { i++; continue; }
            chars[i] = '\uFFFD';
        }
        return new string(chars);
    }
}
