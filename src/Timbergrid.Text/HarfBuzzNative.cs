/*
 * Declares the native calls behind two jobs: GlyphOutline registers draw callbacks and draws
 * glyphs through them, and FontSubsetter builds a character set, cuts a face down to it and reads
 * back the bytes. Objects cross as raw pointers, so callers must test for zero where a call can
 * fail and release what they own in the right order.
 */
using System.Runtime.InteropServices;

namespace Timbergrid.Text;

/// <summary>The parts of the shaping library's C interface its managed wrapper leaves out: glyph outlines and subsetting.</summary>
internal static unsafe partial class HarfBuzzNative
{
    /// <summary>
    /// The same native library HarfBuzzSharp uses, so the handles of its Font and Face objects can
    /// be passed straight to these functions.
    /// </summary>
    private const string Library = "libHarfBuzzSharp";

    [LibraryImport(Library)] internal static partial IntPtr hb_draw_funcs_create();
    [LibraryImport(Library)] internal static partial void hb_draw_funcs_destroy(IntPtr funcs);
    [LibraryImport(Library)] internal static partial void hb_draw_funcs_make_immutable(IntPtr funcs);
    /// <summary>
    /// The two trailing pointers are user data and its destructor; GlyphOutline passes zero for
    /// both, since its callbacks are static and need neither.
    /// </summary>
    [LibraryImport(Library)] internal static partial void hb_draw_funcs_set_move_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);
    [LibraryImport(Library)] internal static partial void hb_draw_funcs_set_line_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);
    [LibraryImport(Library)] internal static partial void hb_draw_funcs_set_quadratic_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);
    [LibraryImport(Library)] internal static partial void hb_draw_funcs_set_cubic_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);
    [LibraryImport(Library)] internal static partial void hb_draw_funcs_set_close_path_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, IntPtr, void> func, IntPtr user, IntPtr destroy);
    /// <summary>
    /// Calls back synchronously for each segment, handing drawData to every callback unchanged.
    /// </summary>
    [LibraryImport(Library)] internal static partial void hb_font_draw_glyph(IntPtr font, uint glyph, IntPtr funcs, IntPtr drawData);

    /// <summary>
    /// Returns zero on failure; otherwise the caller must release the input with
    /// hb_subset_input_destroy.
    /// </summary>
    [LibraryImport(Library)] internal static partial IntPtr hb_subset_input_create_or_fail();
    [LibraryImport(Library)] internal static partial void hb_subset_input_destroy(IntPtr input);
    /// <summary>
    /// The set belongs to the input: fill it in place and don't release it separately.
    /// </summary>
    [LibraryImport(Library)] internal static partial IntPtr hb_subset_input_unicode_set(IntPtr input);
    /// <summary>
    /// Returns a new face to be released with hb_face_destroy, or zero if the subset could not be
    /// made; the source face is left as it was.
    /// </summary>
    [LibraryImport(Library)] internal static partial IntPtr hb_subset_or_fail(IntPtr face, IntPtr input);
    [LibraryImport(Library)] internal static partial void hb_set_add(IntPtr set, uint codepoint);
    /// <summary>
    /// Gives the caller its own reference, to be released with hb_blob_destroy.
    /// </summary>
    [LibraryImport(Library)] internal static partial IntPtr hb_face_reference_blob(IntPtr face);
    [LibraryImport(Library)] internal static partial void hb_face_destroy(IntPtr face);
    [LibraryImport(Library)] internal static partial void hb_blob_destroy(IntPtr blob);
    /// <summary>
    /// The pointer leads into the blob's own memory, so the bytes must be copied out before the
    /// blob is released, as FontSubsetter does.
    /// </summary>
    [LibraryImport(Library)] internal static partial IntPtr hb_blob_get_data(IntPtr blob, out uint length);
}
