/*
 * Turns names in a library's symbol table into addresses in the running process. Find loads the
 * library, takes the address of one exported function as anchor, and asks MappedFile which file on
 * disk is mapped there. ReadSymbols then parses that file for the anchor and the wanted names, and
 * the anchor's two values give the load offset that is added to the others. Any step that finds
 * nothing ends in null, so a caller gets all the names or none.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Timbergrid.Desktop;

/// <summary>
/// Finds functions a loaded native library has inside but does not export, by its own symbol table
/// (Linux, 64-bit ELF). Used to reach the window library's per-event hooks.
/// </summary>
public static class NativeSymbols
{
    /// <summary>The addresses of <paramref name="names"/> in the library that exports <paramref name="anchor"/>; null when any is missing.</summary>
    public static Dictionary<string, IntPtr>? Find(string library, System.Reflection.Assembly owner, string anchor, params string[] names)
    {
        // The handle is not freed here, so the library stays loaded and the addresses handed out
        // stay valid.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(library, owner, null, out var handle)
            || !NativeLibrary.TryGetExport(handle, anchor, out var anchorAddress)) return null;
        var file = MappedFile(anchorAddress);
        if (file == null) return null;
        var symbols = ReadSymbols(file, [anchor, .. names]);
        if (symbols == null || !symbols.TryGetValue(anchor, out var anchorValue)) return null;
        // Table values are relative to where the library was loaded. An anchor at 0x7f0000012340
        // with table value 0x2340 gives base 0x7f0000010000, so a symbol valued 0x5000 lies at
        // 0x7f0000015000.
        var baseAddress = anchorAddress - (nint)anchorValue;
        var found = new Dictionary<string, IntPtr>();
        foreach (var n in names)
        {
            if (!symbols.TryGetValue(n, out var v) || v == 0) return null;
            found[n] = baseAddress + (nint)v;
        }
        return found;
    }

    private static string? MappedFile(IntPtr address)
    {
        var a = (ulong)address;
        // Each line starts with a hexadecimal range such as 7f00-7f80, whose end is exclusive, and
        // a file-backed mapping ends with the file's path. A mapping without a slash has no file
        // to read.
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            var from = Convert.ToUInt64(line[..dash], 16);
            var to = Convert.ToUInt64(line[(dash + 1)..space], 16);
            if (a < from || a >= to) continue;
            var slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    private static Dictionary<string, ulong>? ReadSymbols(string file, string[] wanted)
    {
        byte[] elf;
        try { elf = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        // Only a 64-bit (byte 4 is 2), little-endian (byte 5 is 1) ELF file passes, because the
        // field offsets below hold for that layout alone.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1) return null;
        var shoff = (long)BitConverter.ToUInt64(elf, 0x28);
        int shentsize = BitConverter.ToUInt16(elf, 0x3A), shnum = BitConverter.ToUInt16(elf, 0x3C);
        var result = new Dictionary<string, ulong>();
        var want = new HashSet<string>(wanted);
        for (var i = 0; i < shnum; i++)
        {
            var sh = shoff + (long)i * shentsize;
            if (sh + 64 > elf.Length) return null;
            var type = BitConverter.ToUInt32(elf, (int)sh + 4);
            if (type != 2 && type != 11) continue; // the full table, then the exported one
            var offset = (long)BitConverter.ToUInt64(elf, (int)sh + 0x18);
            var size = (long)BitConverter.ToUInt64(elf, (int)sh + 0x20);
            // The link field is the index of the section holding this table's names; each symbol's
            // name is an offset into that section.
            var link = BitConverter.ToUInt32(elf, (int)sh + 0x28);
            var entsize = (long)BitConverter.ToUInt64(elf, (int)sh + 0x38);
            var strSh = shoff + (long)link * shentsize;
            var strOffset = (long)BitConverter.ToUInt64(elf, (int)strSh + 0x18);
            // A 64-bit symbol entry takes 24 bytes; a smaller step would misread the table, and a
            // step of zero would never end the loop.
            if (entsize < 24 || offset + size > elf.Length) continue;
            for (var s = offset; s + 24 <= offset + size; s += entsize)
            {
                var name = BitConverter.ToUInt32(elf, (int)s);
                var value = BitConverter.ToUInt64(elf, (int)s + 8);
                // The low four bits of the info byte are the symbol's type, 2 being a function. A
                // value of 0 marks a symbol defined elsewhere, which has no address here.
                if (name == 0 || value == 0 || (elf[s + 4] & 0xf) != 2) continue; // functions only
                var start = (int)(strOffset + name);
                var end = Array.IndexOf(elf, (byte)0, start);
                if (end < 0) continue;
                var text = Encoding.ASCII.GetString(elf, start, end - start);
                // The first entry found for a name wins, so a later table cannot replace it.
                if (want.Contains(text)) result.TryAdd(text, value);
            }
        }
        return result;
    }
}
