namespace Sorvane.Consent;

/// <summary>The consent screen's languages; a value's name is its language code (so "pt_BR" keeps its underscore).</summary>
public enum SupportedLanguages
{
    en = 0,
    pt_BR = 1,
    zh = 2,
    nl = 3,
    fi = 4,
    fr = 5,
    de = 6,
    id = 7,
    it = 8,
    ja = 9,
    ko = 10,
    pt_PT = 11,
    es = 12,
    ru = 13,
    tr = 14,
    vi = 15,
    ar = 16,
    hi = 17,
    th = 18,
}
