/*
 * Checks where the save file goes on each platform. The first platform uses the persistent path as
 * it is, Android uses the parent of that path, and the others use the parent of the data path.
 */
using Virelo.Common;

namespace Virelo.Game.Tests.Core;

public class PathForDocumentsFileTests
{
    /// <summary>
    /// The parent is what stands before the last separator, slash or backslash. A trailing slash
    /// therefore costs only itself, and a path without a separator stays whole. The file name is
    /// joined by a single slash.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.IPhone, "/var/mobile/Containers/Data/Application/4F2A/Documents", "/unused/Data",
        "/var/mobile/Containers/Data/Application/4F2A/Documents/qorvshark.dat")]
    [InlineData(DevicePlatform.Android, "/storage/emulated/0/Android/data/com.virelo.qorvshark/files", "/unused/Data",
        "/storage/emulated/0/Android/data/com.virelo.qorvshark/qorvshark.dat")]
    [InlineData(DevicePlatform.Other, "/home/player/.config/qorvshark", "/opt/qorvshark/QorvShark_Data",
        "/opt/qorvshark/qorvshark.dat")]
    [InlineData(DevicePlatform.Other, "", "/opt/qorvshark/Data/", "/opt/qorvshark/Data/qorvshark.dat")]
    [InlineData(DevicePlatform.Other, "", @"C:\Games\Qorv Shark\Data", @"C:\Games\Qorv Shark/qorvshark.dat")]
    [InlineData(DevicePlatform.Other, "", "Data", "Data/qorvshark.dat")]
    [InlineData(DevicePlatform.Android, "files", "", "files/qorvshark.dat")]
    public void TheFileLandsBesideTheGamesData(DevicePlatform platform, string persistentDataPath, string dataPath, string expected) =>
        Assert.Equal(expected, GameLogicUtility.PathForDocumentsFile("/qorvshark.dat", platform, persistentDataPath, dataPath));
}
