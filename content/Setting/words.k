id	enemy_death
int	string
1	Ouch!
2	Not fair!
3	I'll be back!
4	My anchor slipped!
5	Who taught you to drift?
6	Next time...
7	Whoa!
8	Too fast!
