/*
 * Sets short, long and accented names on seats of a quiet table and, after one frame, has NameFit
 * check that each label fits.
 */
using Velmor.Tests.UI;

namespace Velmor.Tests.TableUi;

public sealed class SeatNameTests : SeatViewFixture
{
    [Theory]
    [InlineData(0, NameFit.LONGEST)]
    [InlineData(1, NameFit.LONGEST)]
    [InlineData(0, "Bo")]
    [InlineData(3, "Jürgen Müller-Lüdenscheidt")]
    public void A_seat_shows_its_name_on_one_line_inside_the_window(int seat, string name)
    {
        StartScene();
        BindQuietTable();

        Seat(seat).SetName(name);
        host.Step();

        NameFit.AssertFits(Seat(seat).nameLabel!, name);
    }
}
