using System;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace nkast.Aether.Physics2D.Common;

/// <summary>
/// Asks the processor to start loading an object it will read soon, so that the island search can start the loads
/// of what the island's solve reads next instead of each waiting its turn. A hint only: it changes no value, and an
/// object the collector moved meanwhile just loads a line for nothing.
/// </summary>
internal static class CacheHint
{
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static unsafe void Load(object item, int lines)
	{
		if (!Sse.IsSupported || item == null)
		{
			return;
		}
		byte* at = (byte*)Unsafe.As<object, IntPtr>(ref item);
		for (int i = 0; i < lines; i++)
		{
			Sse.Prefetch0(at + i * 64);
		}
	}
}
