using System.Runtime.InteropServices;

namespace Timbergrid.Text;

/// <summary>Cuts a font down to the glyphs a set of characters needs (with everything shaping reaches from them).</summary>
public static class FontSubsetter
{
    /// <summary>The subset font's bytes; throws when the library refuses the font.</summary>
    public static byte[] Subset(FontFace face, IEnumerable<int> codepoints)
    {
        var input = HarfBuzzNative.hb_subset_input_create_or_fail();
        if (input == IntPtr.Zero) throw new InvalidOperationException("the subsetter could not start");
        try
        {
            var set = HarfBuzzNative.hb_subset_input_unicode_set(input);
            foreach (var cp in codepoints) HarfBuzzNative.hb_set_add(set, (uint)cp);
            var result = HarfBuzzNative.hb_subset_or_fail(face.FaceHandle, input);
            if (result == IntPtr.Zero) throw new InvalidDataException($"\"{face.Name}\" could not be subset");
            try
            {
                var blob = HarfBuzzNative.hb_face_reference_blob(result);
                try
                {
                    var data = HarfBuzzNative.hb_blob_get_data(blob, out var length);
                    var bytes = new byte[length];
                    Marshal.Copy(data, bytes, 0, (int)length);
                    return bytes;
                }
                finally { HarfBuzzNative.hb_blob_destroy(blob); }
            }
            finally { HarfBuzzNative.hb_face_destroy(result); }
        }
        finally { HarfBuzzNative.hb_subset_input_destroy(input); }
    }
}
